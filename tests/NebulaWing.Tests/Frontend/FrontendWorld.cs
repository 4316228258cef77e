using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Tests.Frontend;

/// <summary>Helpers for driving the game's real scenes through their buttons.</summary>
public static class FrontendWorld
{
    /// <summary>An engine with the game's content and a loaded scene that has had its first ticks.</summary>
    public static Engine Scene(string scene, Action<PrefsStore>? profile = null, Action<Engine>? beforeLoad = null)
    {
        var e = TestWorld.CreateWithGameContent();
        Assert.Empty(e.Content.Errors);
        profile?.Invoke(e.Prefs);
        beforeLoad?.Invoke(e);
        e.Scenes.LoadNow(scene);
        e.Frames(2);
        return e;
    }

    /// <summary>Presses and releases the pointer on an object, the way a finger taps it.</summary>
    public static void Tap(this Engine e, GameObject target)
    {
        var at = e.Camera.WorldToScreen(target.Transform.Position);
        e.Frames(1, new PointerFrame(true, true, false, at));
        e.Frames(1, new PointerFrame(false, false, true, at));
    }

    /// <summary>The live object of that name under a parent object.</summary>
    public static GameObject Child(this GameObject parent, string path) =>
        parent.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException("no " + path + " under " + parent.Name);

    public static string Text(this GameObject go) => go.GetComponent<TextLabel>()!.text;

    /// <summary>The texts of the tips on the screen.</summary>
    public static List<string> Tips(this Engine e) => e.Objects
        .Where(o => !o.Destroyed && o.GetComponent<tipsMove>() is not null)
        .Select(o => o.GetComponentInChildren<TextLabel>(includeInactive: true)!.text)
        .ToList();

    public static string L(this Engine e, string key) => L10n.Of(e)[key];

    public static GameManager Gm => GameManager._instance!;

    /// <summary>Runs frames until the condition holds (at most the given count); false if it never did.</summary>
    public static bool Until(this Engine e, Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            e.Frames(1);
        }

        return done();
    }

    public static Vector3 Position(this GameObject go) => go.Transform.Position;
}
