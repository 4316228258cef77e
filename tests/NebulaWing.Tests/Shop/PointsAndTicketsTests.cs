/*
 * Exercises the menu's attribute points and ticket shop through the buttons a player would press.
 * ShopWorld.Menu opens a menu on preferences filled in by the callback; the test then taps buttons
 * and compares the preferences, the tips shown and the position of windows. MenuState, read
 * through ShopWorld, is 1 for the plain menu and 2 while the ticket shop is open. Window positions
 * are read after 30 frames, when the slide has ended.
 */
using NebulaWing.Core;
using NebulaWing.Frontend.Localization;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Shop;

public class PointsAndTicketsTests
{
    [Theory]
    [InlineData("btn_add_Hp", ProfileKeys.PlayerSetHpPoint, "hp1")]
    [InlineData("btn_add_Power", ProfileKeys.PlayerSetAttackPoint, "power1")]
    public void APointGoesToItsAttributeUntilNoneIsLeft(string button, string spentKey, string tip)
    {
        // Starts with one free point and four already spent: the first tap moves the point, giving
        // 0 and 5, and the second finds nothing to spend.
        using var e = ShopWorld.Menu(p =>
        {
            p.SetInt(ProfileKeys.PlayerPoint, 1);
            p.SetInt(spentKey, 4);
        });
        var page = e.OpenPage("MenuBall_level", button);
        e.Tap(page.Child(button));
        Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.PlayerPoint));
        Assert.Equal(5, e.Prefs.GetInt(spentKey));
        Assert.Equal([e.L(tip)], e.Tips());

        // The refusal takes the place of the first tip.
        e.Tap(page.Child(button));
        Assert.Equal(5, e.Prefs.GetInt(spentKey));
        Assert.Equal([e.L("havenopoint")], e.Tips());
    }

    [Fact]
    public void APressWithoutPointsGivesNoFeedbackTween()
    {
        using var e = ShopWorld.Menu();
        var button = e.OpenPage("MenuBall_level", "btn_add_Hp").Child("btn_add_Hp");
        e.Release(button);
        // A refused press must not animate the button as an accepted one would.
        Assert.False(e.Tweens.IsTweening(button));
        Assert.Equal([e.L("havenopoint")], e.Tips());
    }

    [Theory]
    // level, hp spent, attack spent, gems -> tip, price in the tip, gems after, points after
    [InlineData(0, 1, 0, 100, "needlevel1", null, 100, 0)]
    [InlineData(3, 2, 0, 14, "neetGems", 15, 14, 0)]
    [InlineData(3, 1, 1, 15, "pointrest", null, 0, 3)]
    [InlineData(6, 0, 4, 100, "pointrest", null, 70, 6)]
    [InlineData(3, 0, 0, 100, "noneedreset", null, 100, 0)]
    public void BuyingPointsBackCostsFiveGemsALevel(int level, int hp, int attack, int gems, string tip, int? price, int gemsAfter, int pointsAfter)
    {
        using var e = ShopWorld.Menu(p =>
        {
            p.SetInt(ProfileKeys.Playerlevel, level);
            p.SetInt(ProfileKeys.PlayerSetHpPoint, hp);
            p.SetInt(ProfileKeys.PlayerSetAttackPoint, attack);
            p.SetInt(ProfileKeys.zuanshi, gems);
        });
        var page = e.OpenPage("MenuBall_level", "resetPrice");
        // The price is shown whether or not a purchase is possible, including "0 gems" at level 0.
        Assert.Equal(e.L("need") + (5 * level) + " gems", page.Child("resetPrice").Text());
        e.Tap(page.Child("reset_btn_yes"));
        // Only the row that lacks gems has a number in its tip: at level 3 the price is 15, and 14
        // gems fall one short.
        var text = price is { } n ? TextFormat.Format(e.L(tip), n) : e.L(tip);
        Assert.Equal([text], e.Tips());
        Assert.Equal(gemsAfter, e.Prefs.GetInt(ProfileKeys.zuanshi));
        // The points become equal to the level, not to the sum spent: level 6 with four spent pays
        // 30 of 100 gems and ends with 6 points.
        Assert.Equal(pointsAfter, e.Prefs.GetInt(ProfileKeys.PlayerPoint));
        var refunded = tip == "pointrest";
        // Refused attempts must leave both spent counts exactly as they were; only a paid reset
        // clears them.
        Assert.Equal(refunded ? 0 : hp, e.Prefs.GetInt(ProfileKeys.PlayerSetHpPoint));
        Assert.Equal(refunded ? 0 : attack, e.Prefs.GetInt(ProfileKeys.PlayerSetAttackPoint));
    }

    [Theory]
    // pack, gems -> gems after, tickets after (from 3), tip count (0: the single-ticket text, -1: refused)
    [InlineData("buyLife1", 29, 29, 3, -1)]
    [InlineData("buyLife1", 30, 0, 4, 0)]
    [InlineData("buyLife2", 49, 49, 3, -1)]
    [InlineData("buyLife2", 50, 0, 5, 2)]
    [InlineData("buyLife3", 69, 69, 3, -1)]
    [InlineData("buyLife3", 100, 30, 6, 3)]
    public void TicketPacksAreBoughtWithGemsPastTheRegeneratingThree(string pack, int gems, int gemsAfter, int ticketsAfter, int count)
    {
        // Tickets are not set here, so each case starts from 3. The prices come out as 30, 50 and
        // 70 gems for one, two and three tickets, and each refused row is one gem short.
        using var e = ShopWorld.Menu(p => p.SetInt(ProfileKeys.zuanshi, gems));
        e.Tap(e.Find("ticketsButton")!);
        Assert.Equal(2, ShopWorld.MenuState);
        e.Frames(30);
        var window = e.Find("ticketWindow")!;
        // The window rests at height 0 once open; a pack is tapped only after that.
        Assert.Equal(0f, window.Position().Y, 3);
        e.Tap(window.Child(pack));
        Assert.Equal(gemsAfter, e.Prefs.GetInt(ProfileKeys.zuanshi));
        Assert.Equal(ticketsAfter, e.Prefs.GetInt(ProfileKeys.gameLife));
        var tip = count switch
        {
            -1 => e.L("needgem"),
            0 => e.L("getegg"),
            _ => TextFormat.Format(e.L("geteggs"), count),
        };
        Assert.Equal([tip], e.Tips());
        // The number displayed in the menu has to follow the stored one at once, without reopening
        // anything.
        Assert.Equal(ticketsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Find("menuHud")!.Child("tickets/count").Text());
    }

    [Fact]
    public void TheTicketShopClosesBackToTheMenuAndItsPacksThenWait()
    {
        using var e = ShopWorld.Menu(p => p.SetInt(ProfileKeys.zuanshi, 500));
        e.Tap(e.Find("ticketsButton")!);
        e.Frames(30);
        var window = e.Find("ticketWindow")!;
        e.Tap(window.Child("closeBuyLife"));
        // The state goes back at the tap itself, while the window still needs the next 30 frames
        // to leave.
        Assert.Equal(1, ShopWorld.MenuState);
        e.Frames(30);
        Assert.True(window.Position().Y > 9.6f);

        // Closed, a pack does nothing even if something reached it.
        e.Release(window.Child("buyLife3"));
        // 500 gems would pay for any of the packs, so only the closed shop can explain that
        // nothing was bought.
        Assert.Equal(500, e.Prefs.GetInt(ProfileKeys.zuanshi));
        Assert.Equal(3, e.Prefs.GetInt(ProfileKeys.gameLife));
    }

    [Fact]
    public void TheMainMenuWaitsBehindTheOpenTicketShop()
    {
        using var e = ShopWorld.Menu();
        e.Tap(e.Find("ticketsButton")!);
        e.Frames(30);
        e.Tap(e.Find("playgame")!);
        e.Frames(30);
        Assert.Equal(2, ShopWorld.MenuState);
        // State 2 alone would not prove much, since the open stage list uses it too; the list's
        // position shows that it stayed off screen. The ticket count shows that no game was
        // started.
        Assert.True(e.Find("stageListWindow")!.Position().Y < -9f);
        Assert.Equal(3, e.Prefs.GetInt(ProfileKeys.gameLife));
    }
}
