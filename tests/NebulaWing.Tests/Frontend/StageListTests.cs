/*
 * Follows the stage list from opening to starting a run or buying a shortcut, by tapping the real
 * menu's buttons. OpenList brings the list on screen and TapStage presses a stage button; the
 * tests then read the menu state, the tips, the profile and the positions of the windows. The
 * state is 0 on the untouched menu, 2 with the list open, 3 with the unlock window over it and 1
 * after the list is closed. Windows slide for some frames after the state has changed, so
 * positions are read only after a wait.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Frontend.Localization;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;
using NebulaWing.Tests.Shop;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

/// <summary>The stage list of the real menu: opening and closing it, its strip, its stage buttons and the shortcut unlocks.</summary>
public sealed class StageListTests
{
    private static GameObject List(Engine e) => e.Find("stageListWindow")!;

    private static GameObject UnlockWindow(Engine e) => e.Find("unlockWindow")!;

    /// <summary>The menu with the stage list opened (from the button that needs no ticket) and arrived.</summary>
    private static Engine OpenList(Action<PrefsStore>? profile = null)
    {
        // The list is opened by buyStage because playgame refuses without a ticket, and several
        // tests need the list with none. The 30 frames cover the slide, and the two checks make a
        // failed opening show up here and not in the test that follows.
        var e = ShopWorld.Menu(profile);
        e.Tap(e.Find("buyStage")!);
        e.Frames(30);
        Assert.Equal(2, ShopWorld.MenuState);
        Assert.Equal(Vector3.Zero, List(e).Position());
        return e;
    }

    /// <summary>Drags the strip so that a stage button is well inside the list, then taps it.</summary>
    private static void TapStage(Engine e, int stage)
    {
        var strip = List(e).Child("strip");
        // The position is written directly, with no swipe. The lower stop brings stages 1 to 5
        // into reach and the upper stop those from 7 on.
        strip.Transform.LocalPosition = new Vector3(0, stage >= 7 ? ScrollTest.HighestY : ScrollTest.LowestY, 0);
        e.Tap(strip.Child("goStage" + stage));
    }

    [Fact]
    public void PlayWithoutATicketClicksRefusesAndShakesTheTicketIcon()
    {
        using var e = ShopWorld.Menu(p => p.SetInt(ProfileKeys.gameLife, 0));
        var egg = e.Find("menuEgg")!;
        var rest = egg.Position();
        e.Tap(e.Find("playgame")!);
        Assert.Equal(["IndexButton", "AddFail"], e.Sounds().TakeLast(2));
        Assert.Equal([e.L("needegg")], e.Tips());
        // Three frames in, the icon must be off its place; after 1.6 seconds it must be back
        // exactly where it was, so the shake may not leave it displaced.
        e.Frames(3);
        Assert.NotEqual(rest, egg.Position());
        e.Seconds(1.6);
        Assert.Equal(rest, egg.Position());
        Assert.Equal(0, ShopWorld.MenuState);
        Assert.True(List(e).Position().Y < -9f);
    }

    [Fact]
    public void PlayOpensTheListAndSendsTheMainMenuAwayAndCloseBringsItBack()
    {
        using var e = ShopWorld.Menu();
        e.Tap(e.Find("playgame")!);
        e.Frames(30);
        Assert.Equal(2, ShopWorld.MenuState);
        Assert.Equal(Vector3.Zero, List(e).Position());
        // Opening the list costs no ticket; one is spent only when a stage starts.
        Assert.Equal(3, e.Prefs.GetInt(ProfileKeys.gameLife));
        Assert.True(initManager._instance!.gameTodayStageFlag);
        Assert.Equal(12f, e.Find("attributeButtons")!.Position().X, 3);

        // The list's close button answers only while the list is open.
        var close = List(e).Child("closeBuyStage");
        e.Tap(close);
        // State and flag change with the tap itself, while the list and the main buttons need the
        // next 30 frames to arrive. The list comes to rest on the last point of its closing path.
        Assert.Equal(1, ShopWorld.MenuState);
        Assert.False(initManager._instance!.gameTodayStageFlag);
        e.Frames(30);
        Assert.Equal(0f, e.Find("attributeButtons")!.Position().X, 3);
        Assert.Equal(e.Content.Paths.Get("gameStageList002")![^1], List(e).Position());
        // The button gets a release although the list has gone, and the state must stay 1.
        e.Release(close);
        Assert.Equal(1, ShopWorld.MenuState);
    }

    [Fact]
    public void TheStagesButtonOpensTheListWithoutATicketToBuyShortcuts()
    {
        using var e = OpenList(p => p.SetInt(ProfileKeys.gameLife, 0));
        Assert.Empty(e.Tips());
        Assert.Equal(12f, e.Find("attributeButtons")!.Position().X, 3);
        e.Tap(List(e).Child("closeBuyStage"));
        Assert.Equal(1, ShopWorld.MenuState);
        e.Frames(30);
        Assert.Equal(0f, e.Find("attributeButtons")!.Position().X, 3);
    }

    /// <summary>
    /// A travel of 1.6 moves the strip by 1, from -3 to -2. A travel of 8 would move it by 5, to 2,
    /// and is held at -1.2; -1 would take it to -3.625 and is held at -3.
    /// </summary>
    [Theory]
    // finger travel -> strip y (it moves at 1/1.6 of the finger and stops at -3 and -1.2)
    [InlineData(1.6f, -2f)]
    [InlineData(8f, -1.2f)]
    [InlineData(-1f, -3f)]
    public void TheStripFollowsTheFingerSlowerBetweenItsStops(float travel, float y)
    {
        using var e = OpenList();
        var strip = List(e).Child("strip");
        Assert.Equal(ScrollTest.LowestY, strip.Transform.LocalPosition.Y, 3);
        e.Swipe(new Vector3(0.5f, -2.5f, 0), new Vector3(0.5f, -2.5f + travel, 0), frames: 20);
        Assert.Equal(y, strip.Transform.LocalPosition.Y, 2);
    }

    /// <summary>
    /// Each swipe of 4 units would carry the strip to its upper stop if it were heard. The second
    /// half shows that state 2 alone isn't enough: gameTodayStageFlag must be up too.
    /// </summary>
    [Fact]
    public void TheStripStaysPutWhileTheListIsClosedOrCovered()
    {
        using var e = ShopWorld.Menu();
        var strip = List(e).Child("strip");
        e.Swipe(new Vector3(0.5f, -2.5f, 0), new Vector3(0.5f, 1.5f, 0), frames: 20);
        Assert.Equal(ScrollTest.LowestY, strip.Transform.LocalPosition.Y, 3);

        // The list open but the flag down (the ticket shop over it).
        ShopWorld.MenuState = 2;
        initManager._instance!.gameTodayStageFlag = false;
        e.Swipe(new Vector3(0.5f, -2.5f, 0), new Vector3(0.5f, 1.5f, 0), frames: 20);
        Assert.Equal(ScrollTest.LowestY, strip.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Stage 1 needs only a ticket. For the others the purchase is looked at first, so stage 5
    /// offers the unlock window even with stage 9 won. With the start bought, the stage itself must
    /// have been won (4 is too few for stage 5, 7 is enough for stage 7), and a ticket is needed as
    /// well.
    /// </summary>
    [Theory]
    // stage, highest stage won, start bought, tickets -> what happens: "start", "unlock", a tip key
    [InlineData(1, 0, false, 2, "start")]
    [InlineData(1, 0, false, 0, "needegg")]
    [InlineData(3, 0, false, 2, "unlock")]
    [InlineData(5, 0, false, 1, "unlock")]
    [InlineData(5, 9, false, 1, "unlock")]
    [InlineData(5, 4, true, 1, "needstageclear")]
    [InlineData(7, 7, true, 1, "start")]
    [InlineData(11, 12, true, 3, "start")]
    [InlineData(9, 12, true, 0, "needegg")]
    public void AStageButtonStartsARunOnlyWithATicketABoughtStartAndTheStageWon(int stage, int won, bool bought, int tickets, string outcome)
    {
        using var e = OpenList(p =>
        {
            p.SetInt(ProfileKeys.todayStage, won);
            p.SetInt(ProfileKeys.gameLife, tickets);
            // Starts at 0 so that the 2 lives given by a start can be told from a refusal, which
            // must leave it untouched.
            p.SetInt(ProfileKeys.curLife, 0);
            p.SetInt(StageUnlocks.FlagKey(stage), bought ? 1 : 0);
        });
        TapStage(e, stage);
        var g = Global.GetInstance();
        switch (outcome)
        {
            case "start":
                Assert.Equal(tickets - 1, e.Prefs.GetInt(ProfileKeys.gameLife));
                Assert.Equal(2, e.Prefs.GetInt(ProfileKeys.curLife));
                Assert.Equal("level" + stage, g.loadName);
                Assert.Equal(stage, g.g_level);
                Assert.True(e.Until(() => e.Scenes.ActiveScene == "level" + stage));
                break;
            case "unlock":
                Assert.Equal(3, ShopWorld.MenuState);
                // The offer is kept in the shared Global object, stage and price together, and the
                // window's text must name the same two numbers.
                Assert.Equal((stage, StageUnlocks.Price(stage)), (g.curUnLockStage, g.curUnLockStage_need_Gems));
                Assert.Equal(TextFormat.Format(e.L("unlockstage"), stage, StageUnlocks.Price(stage)), e.Find("unlockText")!.Text());
                e.Frames(40);
                Assert.Equal(Vector3.Zero, UnlockWindow(e).Position());
                Assert.Equal(tickets, e.Prefs.GetInt(ProfileKeys.gameLife));
                break;
            default:
                // The ticket tip is plain text, while the other one has the stage number filled
                // in.
                var tip = outcome == "needegg" ? e.L(outcome) : TextFormat.Format(e.L(outcome), stage);
                Assert.Equal([tip], e.Tips());
                Assert.Equal(2, ShopWorld.MenuState);
                Assert.Equal(tickets, e.Prefs.GetInt(ProfileKeys.gameLife));
                Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.curLife));
                break;
        }
    }

    [Fact]
    public void AStageOneButtonWithoutATicketPulsesTheListsTicketIcon()
    {
        using var e = OpenList(p => p.SetInt(ProfileKeys.gameLife, 0));
        var egg = e.Find("stageListEgg")!;
        TapStage(e, 1);
        var tallest = 0f;
        // The height is sampled on each frame for a second, because the peak would be missed by
        // looking only at the end. It must reach 0.022 while the width ends at 0.02, and the tween
        // must still be running, so the pulse outlasts that second.
        for (var i = 0; i < 60; i++)
        {
            e.Frames(1);
            tallest = MathF.Max(tallest, egg.Transform.LocalScale.Y);
        }

        Assert.Equal(0.022f, tallest, 3);
        Assert.Equal(0.02f, egg.Transform.LocalScale.X, 4);
        Assert.True(e.Tweens.IsTweening(egg));
    }

    /// <summary>
    /// The win is checked first, then the start before it, then the gems. The price must be met
    /// exactly or better: 19 gems fail for stage 3 and 20 leave 0, and stage 11 takes 100 from 250.
    /// A purchase shows the same "needstageclear" tip as a missing win, so only the gems and the
    /// bought flag tell the two apart.
    /// </summary>
    [Theory]
    // stage, highest stage won, the previous start bought, gems -> tip key and its stage, gems after, bought
    [InlineData(3, 2, true, 100, "needstageclear", 3, 100, false)]
    [InlineData(3, 3, false, 19, "needgem", 0, 19, false)]
    [InlineData(3, 3, false, 20, "needstageclear", 3, 0, true)]
    [InlineData(5, 12, false, 100, "needstageunlock", 3, 100, false)]
    [InlineData(7, 7, false, 100, "needstageunlock", 5, 100, false)]
    [InlineData(7, 7, true, 59, "needgem", 0, 59, false)]
    [InlineData(9, 9, true, 80, "needstageclear", 9, 0, true)]
    [InlineData(11, 11, true, 250, "needstageclear", 11, 150, true)]
    public void BuyingAShortcutNeedsTheStageWonTheOneBeforeItBoughtAndItsPrice(int stage, int won, bool previous, int gems, string tip, int tipStage, int gemsAfter, bool bought)
    {
        using var e = OpenList(p =>
        {
            p.SetInt(ProfileKeys.todayStage, won);
            p.SetInt(ProfileKeys.zuanshi, gems);
            // Shortcuts exist for odd stages, so the one before is two lower. Stage 3 is the first
            // and has none, which is why its rows ignore this value.
            if (stage > 3)
            {
                p.SetInt(StageUnlocks.FlagKey(stage - 2), previous ? 1 : 0);
            }
        });
        TapStage(e, stage);
        e.Frames(40);
        e.Tap(UnlockWindow(e).Child("unlock_btn_yes"));
        var text = tip == "needgem" ? e.L(tip) : TextFormat.Format(e.L(tip), tipStage);
        Assert.Equal([text], e.Tips());
        Assert.Equal(gemsAfter, e.Prefs.GetInt(ProfileKeys.zuanshi));
        Assert.Equal(bought, StageUnlocks.Bought(e.Prefs, stage));
        // A purchase closes the window, back to state 2 and up to y 12; a refusal leaves it open
        // at 0, so the player can still cancel.
        Assert.Equal(bought ? 2 : 3, ShopWorld.MenuState);
        e.Frames(40);
        Assert.Equal(bought ? 12f : 0f, UnlockWindow(e).Position().Y, 3);

        // A bought start shows its open look from the next frame; the button is pressed again to play.
        var button = List(e).Child("strip").Child("goStage" + stage).GetComponent<reSetGame>()!;
        Assert.Equal(button.sprite[bought ? 0 : 1], button.sRender!.sprite);
        // Buying starts no run, so the menu scene must still be the active one.
        Assert.Equal("index", e.Scenes.ActiveScene);
    }

    /// <summary>
    /// In the purchase tests each press on the yes button leaves a tip, so an empty list of tips
    /// proves that the press was ignored. It is tried before the window has opened and again after
    /// it has closed, with 100 gems at hand that must remain unspent.
    /// </summary>
    [Fact]
    public void CancelClosesTheUnlockWindowAndTheWindowsButtonsAnswerOnlyWhileItIsOpen()
    {
        using var e = OpenList(p => p.SetInt(ProfileKeys.zuanshi, 100));
        var yes = UnlockWindow(e).Child("unlock_btn_yes");
        e.Release(yes);
        Assert.Empty(e.Tips());

        TapStage(e, 5);
        e.Frames(40);
        e.Tap(UnlockWindow(e).Child("unlock_btn_no"));
        Assert.Equal(2, ShopWorld.MenuState);
        e.Frames(40);
        Assert.Equal(e.Content.Paths.Get("unlockStage_path002")![^1], UnlockWindow(e).Position());
        e.Release(yes);
        Assert.Empty(e.Tips());
        Assert.Equal(100, e.Prefs.GetInt(ProfileKeys.zuanshi));
    }

    /// <summary>
    /// Both conditions are needed for the open sprite: bought with only stage 4 won still looks
    /// locked. Turning marks a start that can now be bought, and pulsing one that can be played.
    /// </summary>
    [Theory]
    // highest stage won, bought -> the sprite shown (0 open, 1 locked), pulsing, turning
    [InlineData(0, false, 1, false, false)]
    [InlineData(4, true, 1, false, false)]
    [InlineData(5, false, 1, false, true)]
    [InlineData(5, true, 0, true, false)]
    public void AShortcutButtonLooksOpenOnlyWhenWonAndBoughtAndTurnsWhenWonButNotBought(int won, bool bought, int sprite, bool pulsing, bool turning)
    {
        using var e = OpenList(p =>
        {
            p.SetInt(ProfileKeys.todayStage, won);
            p.SetInt(ProfileKeys.payStage5, bought ? 1 : 0);
        });
        var button = List(e).Child("strip").Child("goStage5");
        var b = button.GetComponent<reSetGame>()!;
        // Taken before the ten frames, because the button may already have turned while the list
        // was opening. The turn is 2 per frame, so ten frames give 20.
        var r0 = button.Transform.Rotation;
        e.Frames(10);
        Assert.Equal(b.sprite[sprite], b.sRender!.sprite);
        Assert.Equal(pulsing, e.Tweens.IsTweening(button));
        Assert.Equal(turning ? 20f : 0f, button.Transform.Rotation - r0, 3);
    }
}
