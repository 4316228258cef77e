using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Frontend.Localization;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

/// <summary>The menu as a new player meets it, touched only where a finger would touch it.</summary>
public sealed class NewPlayerWalkTests
{
    private static readonly DateTime Noon = new(2025, 3, 4, 12, 0, 0);

    [Fact]
    public void ANewPlayerFindsTheWayFromTheFirstStartIntoStageOne()
    {
        using var e = FrontendWorld.Scene("index", _ => { }, e => WallClock.Of(e).Source = () => Noon);
        var p = e.Prefs;
        var menu = initManager._instance!;
        var list = e.Find("stageListWindow")!;
        var unlock = e.Find("unlockWindow")!;
        var strip = list.Child("strip");
        GameObject StageButton(int n) => strip.Child("goStage" + n);

        // The first start: three tickets, ten gems, the intro window sliding in.
        Assert.Equal(3, p.GetInt(ProfileKeys.gameLife));
        Assert.Equal(10, p.GetInt(ProfileKeys.zuanshi));
        e.Frames(40);
        var intro = e.Find("introWindow")!;
        Assert.Equal(0f, intro.Transform.LocalPosition.X, 3);

        // A swipe in the intro window turns its page, and the page snaps into place.
        var pages = intro.GetComponent<ScrollViewScript>()!;
        e.Swipe(new Vector3(1.6f, 1.7f, 0), new Vector3(-1.4f, 1.7f, 0));
        Assert.Equal(2, pages.currentScreenNum);
        e.Frames(70);
        Assert.Equal(0f, intro.Child("strip/page2").Position().X, 2);
        Assert.False(pages.performLerp);

        // No ticket: the click, the refusal, the tip, and the stage list stays shut.
        p.SetInt(ProfileKeys.gameLife, 0);
        var heard = e.Sounds().Count;
        e.Tap(e.Find("playgame")!);
        Assert.Equal(["IndexButton", "AddFail"], e.Sounds().Skip(heard));
        Assert.Equal([e.L("needegg")], e.Tips());
        e.Frames(30);
        Assert.True(list.Position().Y < -9f);
        Assert.Equal(0, menu.keyEventContrl);

        // With tickets the list rises and its strip drags within its stops.
        p.SetInt(ProfileKeys.gameLife, 2);
        e.Seconds(4);
        e.Tap(e.Find("playgame")!);
        e.Frames(30);
        Assert.Equal(Vector3.Zero, list.Position());
        Assert.Equal(2, menu.keyEventContrl);
        e.Swipe(new Vector3(0.5f, -2.8f, 0), new Vector3(0.5f, 2.2f, 0), frames: 20);
        Assert.Equal(ScrollTest.HighestY, strip.Transform.LocalPosition.Y, 3);
        e.Swipe(new Vector3(0.5f, 1.2f, 0), new Vector3(0.5f, -0.4f, 0), frames: 20);
        Assert.Equal(ScrollTest.HighestY - 1.6f / ScrollTest.Slowdown, strip.Transform.LocalPosition.Y, 2);
        e.Swipe(new Vector3(0.5f, 2.2f, 0), new Vector3(0.5f, -2.8f, 0), frames: 20);
        Assert.Equal(ScrollTest.LowestY, strip.Transform.LocalPosition.Y, 3);

        // Stage 5 not bought: the unlock window with its stage and price.
        e.Tap(StageButton(5));
        Assert.Equal(3, menu.keyEventContrl);
        Assert.Equal(TextFormat.Format(e.L("unlockstage"), 5, 40), e.Find("unlockText")!.Text());
        e.Frames(40);
        Assert.Equal(Vector3.Zero, unlock.Position());
        e.Tap(unlock.Child("unlock_btn_no"));
        Assert.Equal(2, menu.keyEventContrl);
        e.Frames(40);

        // Later the player has won up to stage 7 and tries to buy it before stage 5.
        p.SetInt(ProfileKeys.todayStage, 7);
        p.SetInt(ProfileKeys.zuanshi, 20);
        e.Swipe(new Vector3(0.5f, -2.8f, 0), new Vector3(0.5f, 2.2f, 0), frames: 20);
        e.Tap(StageButton(7));
        e.Frames(40);
        Assert.Equal(TextFormat.Format(e.L("unlockstage"), 7, 60), e.Find("unlockText")!.Text());
        e.Tap(unlock.Child("unlock_btn_yes"));
        Assert.Equal(TextFormat.Format(e.L("needstageunlock"), 5), e.Tips().Last());
        Assert.Equal(3, menu.keyEventContrl);
        e.Tap(unlock.Child("unlock_btn_no"));
        e.Frames(40);

        // Stage 3 for exactly its 20 gems.
        e.Swipe(new Vector3(0.5f, 2.2f, 0), new Vector3(0.5f, -2.8f, 0), frames: 20);
        e.Tap(StageButton(3));
        e.Frames(40);
        e.Tap(unlock.Child("unlock_btn_yes"));
        Assert.Equal(0, p.GetInt(ProfileKeys.zuanshi));
        Assert.Equal(1, p.GetInt(ProfileKeys.payStage3));
        Assert.Equal(TextFormat.Format(e.L("needstageclear"), 3), e.Tips().Last());
        Assert.Equal(2, menu.keyEventContrl);
        e.Frames(40);
        var three = StageButton(3).GetComponent<reSetGame>()!;
        Assert.Equal(three.sprite[0], three.sRender!.sprite);

        // Stage 1: a ticket spent, two lives, and the loader on its way to stage 1.
        e.Tap(StageButton(1));
        Assert.Equal(1, p.GetInt(ProfileKeys.gameLife));
        Assert.Equal(2, p.GetInt(ProfileKeys.curLife));
        Assert.Equal("level1", Global.GetInstance().loadName);
        Assert.True(e.Until(() => e.Scenes.ActiveScene == "loading"));
        Assert.True(e.Until(() => e.Scenes.ActiveScene == "level1"));
        Assert.Empty(e.Log.FirstErrors);
    }
}
