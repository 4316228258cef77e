namespace NebulaWing.Tests.Monkey;

// Three classes, so that the test runner plays them side by side.

/// <summary>Careless players on the menu and everything it opens: shop, stage list, settings, adverts, and the stages reached from it.</summary>
public class MonkeyMenuTests
{
    [Fact]
    public void TheMenuSurvivesRandomTapsAndDragsAndTheProfileStaysValid()
    {
        var outcomes = MonkeyBand.PlayAll([.. Enumerable.Range(1, 64).Select(seed => ("index", seed))], frames: 7200, aim: 0.4, autostart: false);

        // The monkeys got somewhere: some quit from the settings, some started a stage through a ticket.
        Assert.Contains(outcomes, o => o.Quit);
        Assert.Contains(outcomes, o => !o.Quit);
        Assert.Contains(outcomes, o => o.Scenes.Any(s => s.StartsWith("level", StringComparison.Ordinal)));

        // Their keys pressed things too (Esc, Enter, pause, a lost focus), not only the mouse.
        Assert.True(outcomes.Sum(o => o.KeyTaps) >= outcomes.Count, string.Join("\n", outcomes.Select(MonkeyRun.Describe)));
    }
}

/// <summary>Careless players dropped into the first six stages, already started.</summary>
public class MonkeyEarlyStageTests
{
    [Fact]
    public void TheFirstStagesSurviveRandomPlayAndTheProfileStaysValid() => PlayStages(1, 6);

    internal static void PlayStages(int first, int last)
    {
        var runs = Enumerable.Range(first, last - first + 1).SelectMany(stage => Enumerable.Range(1, 6).Select(seed => ("level" + stage, stage * 100 + seed))).ToList();
        var outcomes = MonkeyBand.PlayAll(runs, frames: 7200, aim: 0.1, autostart: true);

        // They played the stages (drags, lifts, skill taps) before the pause button, the
        // game-over window or the result window took them elsewhere.
        Assert.True(outcomes.Sum(o => o.FramesInStartScene) >= outcomes.Sum(o => o.Frames) / 5,
            string.Join("\n", outcomes.Select(MonkeyRun.Describe)));
    }
}

/// <summary>Careless players dropped into the last six stages, already started.</summary>
public class MonkeyLateStageTests
{
    [Fact]
    public void TheLastStagesSurviveRandomPlayAndTheProfileStaysValid() => MonkeyEarlyStageTests.PlayStages(7, 12);
}
