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
        e.Frames(2);
        return e;
    }

    public static int MenuState
    {
        get => initManager._instance!.keyEventContrl;
        set => initManager._instance!.keyEventContrl = value;
    }

    public static GameObject Shop(this Engine e) => e.Find("shopWindow")!;

    /// <summary>Opens the shop from the menu button and waits until it has arrived.</summary>
    public static GameObject OpenShop(this Engine e)
    {
        e.Tap(e.Find("shopButton")!);
        e.Frames(20);
        return e.Shop();
    }

    /// <summary>Opens the shop on one of its pages ("MenuBall_level", ...) and waits for the slides.</summary>
    public static GameObject OpenPage(this Engine e, string tab, string page)
    {
        var shop = e.OpenShop();
        e.Tap(shop.Child(tab));
        e.Frames(40);
        return shop.Child(page);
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
