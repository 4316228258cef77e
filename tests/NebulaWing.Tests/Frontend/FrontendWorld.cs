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

    /// <summary>Presses on one point, drags to another over some frames and lets go there, as a finger swipes.</summary>
    public static void Swipe(this Engine e, Vector3 from, Vector3 to, int frames = 10)
    {
        var a = e.Camera.WorldToScreen(from);
        var b = e.Camera.WorldToScreen(to);
        e.Frames(1, new PointerFrame(true, true, false, a));
        for (var i = 1; i <= frames; i++)
        {
            e.Frames(1, new PointerFrame(true, false, false, Vector2.Lerp(a, b, i / (float)frames)));
        }

        e.Frames(1, new PointerFrame(false, false, true, b));
    }

    /// <summary>The first object of that name anywhere under a parent object (depth first).</summary>
    public static GameObject Descendant(this GameObject parent, string name) =>
        Search(parent, name) ?? throw new InvalidOperationException("no " + name + " under " + parent.Name);

    private static GameObject? Search(GameObject parent, string name)
    {
        foreach (var child in parent.Transform.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }

            if (Search(child.GameObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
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

    /// <summary>The clips played once so far, by name, in order.</summary>
    public static List<string> Sounds(this Engine e) => ((RecordingAudio)e.Audio.Backend).OneShots;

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
