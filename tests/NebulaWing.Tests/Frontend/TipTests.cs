using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

/// <summary>Tips come one at a time and their panel never lies over a button.</summary>
public sealed class TipTests
{
    [Fact]
    public void ANewTipTakesThePlaceOfTheOneOnTheScreen()
    {
        using var e = FrontendWorld.Scene("level1");
        Tips.Show(e, null, "first", "test");
        e.Frames(5);
        Tips.Show(e, null, "second", "test");
        e.Frames(1);
        Assert.Equal(["second"], e.Tips());

        // The one left still flies its whole way and goes.
        e.Seconds(4);
        Assert.Empty(e.Tips());
    }

    /// <summary>Where the tip's panel is once the tip has flown in (its layout is the template's).</summary>
    private static Box TipPanel(Engine e)
    {
        var tip = e.Instantiate(e.Content.Template("tip")!, tipsMove.Centre, 0);
        var panel = FieldBoxes.Of(tip.Child("back").GetComponent<SpriteRenderer>()!)!.Value;
        e.Destroy(tip);
        e.Frames(1);
        return panel;
    }

    private static void NoButtonUnder(Engine e, string state)
    {
        var panel = TipPanel(e);
        var buttons = FieldBoxes.Buttons(e);
        Assert.NotEmpty(buttons);
        var covered = buttons.Where(b => b.Area.Overlaps(panel)).Select(b => b.Button.Name + " " + b.Area).ToList();
        Assert.True(covered.Count == 0, $"{state}: a tip at {panel} covers {string.Join(", ", covered)}");
    }

    [Fact]
    public void NoTipCoversAButtonOfAStageRunningPausedOverOrWon()
    {
        using var e = FrontendWorld.Scene("level1", p => p.SetInt(ProfileKeys.zuanshi, 30));
        NoButtonUnder(e, "waiting for the start");
        e.Find("GameStart")!.GetComponent<GameStart>()!.StartRun();
        e.Seconds(3);
        var gm = FrontendWorld.Gm;

        // The skill button comes up above the ship when the finger lifts.
        gm.pauseGame();
        e.Frames(3);
        NoButtonUnder(e, "running, the finger lifted");

        e.Tap(e.Find("hud")!.Child("paushGame"));
        Assert.True(e.Until(() => gm.gameState == GameState.Pause, 120));
        NoButtonUnder(e, "paused");
        e.Tap(e.Find("pauseWindow")!.Child("gamePauseStop"));
        Assert.True(e.Until(() => gm.gameState == GameState.Runing && gm.keyEventContrl == 0, 120));

        gm.addCurPlayLife(-gm.playerLife);
        gm.gameState = GameState.nolife;
        e.Frames(3);
        e.Seconds(0.6);
        Assert.True(gm.gameOverWindow!.ActiveInHierarchy);
        NoButtonUnder(e, "game over");

        gm.gameOverWindow.SetActive(false);
        gm.gameStageWindow!.SetActive(true);
        e.Frames(3);
        NoButtonUnder(e, "stage won");
    }

    [Fact]
    public void NoTipCoversAButtonOfTheMenuOrOfAnyWindowItsButtonsOpen()
    {
        // Each button of the menu is pressed in a fresh menu and whatever it opened is looked at;
        // so is every button that the press brought up (the tabs and pages of a window, say).
        using var first = FrontendWorld.Scene("index");
        NoButtonUnder(first, "the menu");
        var atRest = ButtonNames(first);
        Assert.NotEmpty(atRest);
        foreach (var name in atRest)
        {
            Press([name], out var brought);
            foreach (var next in brought.Except(atRest))
            {
                Press([name, next], out _);
            }
        }
    }

    private static List<string> ButtonNames(Engine e) => FieldBoxes.Buttons(e).Select(b => Path(b.Button)).Distinct().ToList();

    /// <summary>A fresh menu with these buttons pressed in turn; checks the tip's place and says which buttons are there at the end.</summary>
    private static void Press(string[] path, out List<string> buttons)
    {
        using var e = FrontendWorld.Scene("index", p => p.SetInt(ProfileKeys.gameLife, 3));
        buttons = [];
        foreach (var name in path)
        {
            if (Find(e, name) is not { ActiveInHierarchy: true } button)
            {
                return;
            }

            e.Tap(button);
            e.Seconds(1.5);

            // A press that starts a stage leaves the menu: there is nothing more of it to look at.
            if (e.Scenes.ActiveScene != "index")
            {
                return;
            }
        }

        NoButtonUnder(e, "the menu after " + string.Join(", then ", path));
        buttons = ButtonNames(e);
    }

    private static string Path(GameObject go) => go.Transform.Parent is { } p ? Path(p.GameObject) + "/" + go.Name : go.Name;

    private static GameObject? Find(Engine e, string path)
    {
        var parts = path.Split('/');
        var root = e.Objects.FirstOrDefault(o => !o.Destroyed && o.Transform.Parent is null && o.Name == parts[0]);
        return parts.Length == 1 ? root : root?.Transform.Find(string.Join('/', parts[1..]))?.GameObject;
    }
}
