/*
 * Covers the menu's reward page, its advert offers and the sliding of its windows. Boss rewards
 * depend on a stored flag: 0 is not earned, 1 can be collected, 2 is collected. The tests set that
 * flag through ShopWorld.Menu, open the page, press the button and compare gems, flag, tips and
 * texts. The last test steps through the menu balls in a fixed order, each step relying on where
 * the previous one left the windows.
 */
using NebulaWing.Core;
using NebulaWing.Frontend.Localization;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Shop;

public class RewardsTests
{
    [Theory]
    // button, flag, gems -> gems after, flag after
    [InlineData("btn_rewordStage2", 1, 5, 25, 2)]
    [InlineData("btn_rewordStage4", 1, 0, 30, 2)]
    [InlineData("btn_rewordStage6", 1, 10, 50, 2)]
    [InlineData("btn_rewordStage4", 0, 10, 10, 0)]
    [InlineData("btn_rewordStage6", 2, 10, 10, 2)]
    public void ABossRewardIsCollectedOnceItIsEarned(string button, int flag, int gems, int gemsAfter, int flagAfter)
    {
        // The last character of the button's name picks the flag: "btn_rewordStage4" gives
        // "rewordStage4". This works for one-digit stages only.
        var key = "rewordStage" + button[^1];
        using var e = ShopWorld.Menu(p =>
        {
            p.SetInt(key, flag);
            p.SetInt(ProfileKeys.zuanshi, gems);
        });
        var page = e.OpenPage("MenuBall_dayGifts", "boss2");
        var claim = page.Child(button);
        // The button is visible only while the reward waits to be collected.
        Assert.Equal(flag == 1, claim.ActiveSelf);
        // Sent to the button even when it is hidden, so for flags 0 and 2 the refusal must come
        // from the flag and not from the missing button.
        e.Release(claim);
        Assert.Equal(gemsAfter, e.Prefs.GetInt(ProfileKeys.zuanshi));
        Assert.Equal(flagAfter, e.Prefs.GetInt(key));
        // The tip names the gain, not the new total: stage 2 gives 20, stage 4 gives 30 and stage
        // 6 gives 40.
        var tip = gemsAfter > gems ? TextFormat.Format(e.L("getnumgems"), gemsAfter - gems) : e.L("failgetgem");
        Assert.Equal([tip], e.Tips());
    }

    [Fact]
    public void ACollectedRewardHidesItsButtonAndASecondPressIsRefused()
    {
        using var e = ShopWorld.Menu(p => p.SetInt(ProfileKeys.rewordStage6, 1));
        var page = e.OpenPage("MenuBall_dayGifts", "boss6");
        var claim = page.Child("btn_rewordStage6");
        e.Tap(claim);
        e.Frames(2);
        Assert.False(claim.ActiveSelf);
        Assert.Equal([TextFormat.Format(e.L("getnumgems"), 40)], e.Tips());
        // The second press reaches the hidden button directly; gems must stay at 40 and the
        // refusal must replace the first tip.
        e.Release(claim);
        Assert.Equal(40, e.Prefs.GetInt(ProfileKeys.zuanshi));
        Assert.Equal([e.L("failgetgem")], e.Tips());

        // The note that stands in for the button says so at the next refresh.
        var note = page.Child("explain6");
        Assert.False(note.ActiveSelf);
        // The note is not updated by the press itself but within the next 0.6 seconds, hence the
        // check that it is still hidden just before.
        e.Seconds(0.6);
        Assert.True(note.ActiveSelf);
        Assert.Equal(e.L("bedone"), note.Text());
        Assert.Equal(TextFormat.Format(e.L("stage6boss"), ""), page.Child("boss6").Text());
    }

    [Theory]
    // flag -> the reward line's number, the note (null: hidden)
    [InlineData(0, "0", "undone")]
    [InlineData(1, "1", null)]
    [InlineData(2, "", "bedone")]
    public void TheRewardLinesShowTheDaysState(int flag, string shown, string? note)
    {
        using var e = ShopWorld.Menu(p => p.SetInt(ProfileKeys.rewordStage4, flag));
        var page = e.OpenPage("MenuBall_dayGifts", "boss4");
        // The flag doubles as the number in the line, 0 or 1, except once collected, when the
        // number is left blank.
        Assert.Equal(TextFormat.Format(e.L("stage4boss"), shown), page.Child("boss4").Text());
        Assert.Equal(note is not null, page.Child("explain4").ActiveSelf);
        if (note is not null)
        {
            Assert.Equal(e.L(note), page.Child("explain4").Text());
        }
    }

    [Theory]
    [InlineData("adGems")]
    [InlineData("adGold")]
    public void AnAdvertOfferSaysNoneIsReadyAndStaysOffered(string button)
    {
        using var e = ShopWorld.Menu(p => p.SetInt(ProfileKeys.zuanshi, 7));
        // Has to be set before the tap, so that no advert is ready when the offer asks for one.
        NebulaWing.Rewards.SimulatedAdService.Of(e).FailAllLoads = true;
        var offer = e.Find(button)!;
        e.Tap(offer);
        e.Frames(2);
        // The advert component's tip.
        Assert.Equal(["not ready yet"], e.Tips());
        Assert.True(offer.ActiveSelf);
        Assert.Equal(7, e.Prefs.GetInt(ProfileKeys.zuanshi));
        // Both flags are checked whichever offer was tapped: a failed advert may use up neither,
        // and no gems are paid.
        Assert.Equal(1, e.Prefs.GetInt(ProfileKeys.loginReword));
        Assert.Equal(1, e.Prefs.GetInt(ProfileKeys.loginReword_Gmoney));
    }

    [Fact]
    public void TheMenuBallsShowTheirWindowAndSendTheOthersToTheirSides()
    {
        using var e = ShopWorld.Menu();
        // Looks the window up on each call, so every assertion reads its current position.
        float X(string window) => e.Find(window)!.Transform.LocalPosition.X;
        TouchState Touch() => FrontendWorld.Gm.touchState;

        // The intro window slides in as the menu opens; the others wait at their sides.
        e.Frames(40);
        Assert.Equal(0f, X("introWindow"), 3);
        Assert.Equal(TouchState.mainTouch, Touch());
        Assert.Equal(-7f, X("playInfoWindow"), 3);
        Assert.Equal(7f, X("weaponsWindow"), 3);
        Assert.Equal(7f, X("skillsWindow"), 3);

        e.OpenWindow("MenuBall_skills");
        Assert.Equal(TouchState.skillsTouch, Touch());
        // The intro window leaves to -12, further than the -7 where playInfoWindow waits; the
        // windows on the right wait at 7.
        Assert.Equal(-12f, X("introWindow"), 3);
        Assert.Equal(7f, X("weaponsWindow"), 3);

        e.OpenWindow("MenuBall_level");
        // The level page is the one step here that ends with no touch target, though it too sends
        // the previous window away.
        Assert.Equal(TouchState.noTouch, Touch());
        Assert.Equal(7f, X("skillsWindow"), 3);

        e.OpenWindow("MenuBall_weapons");
        Assert.Equal(TouchState.weaponsTouch, Touch());
        Assert.Equal(-7f, X("playInfoWindow"), 3);

        // A window already shown only gives a nudge and stays.
        e.OpenWindow("MenuBall_weapons");
        Assert.Equal(TouchState.weaponsTouch, Touch());

        e.OpenWindow("MenuBall_dayGifts");
        Assert.Equal(7f, X("weaponsWindow"), 3);

        // With the stage list open the balls wait.
        ShopWorld.MenuState = 2;
        e.Release(e.Find("MenuBall_skills")!);
        e.Frames(40);
        // Still the window that the dayGifts ball brought back from -12, so the skills ball moved
        // nothing.
        Assert.Equal(0f, X("introWindow"), 3);
        Assert.Equal(7f, X("skillsWindow"), 3);
        // None of the window changes above may have logged an error.
        Assert.Empty(e.Log.FirstErrors);
    }
}
