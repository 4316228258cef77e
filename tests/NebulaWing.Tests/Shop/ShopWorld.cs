using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Shop;

/// <summary>The real menu, opened on a day it has already seen, so the daily reset leaves the profile alone.</summary>
public static class ShopWorld
{
    private static readonly DateTime Noon = new(2025, 3, 4, 12, 0, 0);

    public static Engine Menu(Action<PrefsStore>? profile = null, PrefsStore? store = null)
    {
        var e = TestWorld.CreateWithGameContent(prefs: store);
        Assert.Empty(e.Content.Errors);
        var p = e.Prefs;
        p.SetString(ProfileKeys.loginTime, "2025-03-04");
        p.SetInt(ProfileKeys.playerFreeZS, 1);
        p.SetInt(ProfileKeys.relifeTime, 3600);
        p.SetInt(ProfileKeys.jili_Time, 300);
        p.SetInt(ProfileKeys.jili_Time_Gmoney, 420);
        p.SetInt(ProfileKeys.loginReword, 1);
        p.SetInt(ProfileKeys.loginReword_Gmoney, 1);
        p.SetInt(ProfileKeys.gameLife, 3);
        profile?.Invoke(p);
        WallClock.Of(e).Source = () => Noon;
        e.Scenes.LoadNow("index");

        // As a player looks before the first touch: the intro window has slid in.
        e.Frames(30);
        return e;
    }

    public static int MenuState
    {
        get => initManager._instance!.keyEventContrl;
        set => initManager._instance!.keyEventContrl = value;
    }

    /// <summary>The info window a menu ball shows.</summary>
    public static string WindowOf(string ball) => ball switch
    {
        "MenuBall_dayGifts" => "introWindow",
        "MenuBall_level" => "playInfoWindow",
        "MenuBall_weapons" => "weaponsWindow",
        "MenuBall_skills" => "skillsWindow",
        _ => throw new ArgumentException("no menu ball " + ball, nameof(ball)),
    };

    /// <summary>The menu ball of the window that holds an upgrade button.</summary>
    public static string BallOf(string upgradeButton) =>
        upgradeButton.StartsWith("btn_add_", StringComparison.Ordinal) ? "MenuBall_weapons" : "MenuBall_skills";

    /// <summary>Taps a menu ball and waits for the windows' slides: its window.</summary>
    public static GameObject OpenWindow(this Engine e, string ball)
    {
        e.Tap(e.Find(ball)!);
        e.Frames(40);
        var window = e.Find(WindowOf(ball))!;
        Assert.Equal(0f, window.Transform.LocalPosition.X, 3);
        return window;
    }

    /// <summary>
    /// Opens a menu ball's window and swipes its pages, as a finger does, until the
    /// page that holds the named object is shown: that page.
    /// </summary>
    public static GameObject OpenPage(this Engine e, string ball, string child)
    {
        var window = e.OpenWindow(ball);
        var page = window.Descendant(child).Transform.Parent!.GameObject;
        for (var i = 0; i < 4 && page.Position().X > 0.01f; i++)
        {
            e.Swipe(new Vector3(1.5f, 1.75f, 0), new Vector3(-1.5f, 1.75f, 0));
            e.Frames(70);
        }

        Assert.Equal(0f, page.Position().X, 2);
        return page;
    }

    /// <summary>Releases the finger over a button whatever covers it (for buttons that hide themselves).</summary>
    public static void Release(this Engine e, GameObject button)
    {
        button.GetComponent<reSetGame>()!.OnPointerUp();
        e.Frames(1);
    }

    /// <summary>The number at the end of a label ("Upgrade: 144" gives 144).</summary>
    public static int TrailingNumber(string text)
    {
        var i = text.Length;
        while (i > 0 && char.IsAsciiDigit(text[i - 1]))
        {
            i--;
        }

        return int.Parse(text[i..], System.Globalization.CultureInfo.InvariantCulture);
    }
}
