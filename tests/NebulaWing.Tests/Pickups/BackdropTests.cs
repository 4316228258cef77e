/*
 * Runs scrolling backdrop layers, the timed decoration spawner and the drifting decorations in a
 * small scripted engine. World builds a scene with a GameManager at a chosen stage and, on
 * request, a "Respawn" director whose Spawn component releases the decorations; Layer adds a
 * single scrolling layer. The tests then step frames and read positions or count objects by tag.
 * GameManager._instance is static state shared with the engine code, so a test touches it only
 * after World has loaded the scene.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Stages;
using NebulaWing.Stages.Backdrop;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Pickups;

public class BackdropTests
{
    // Decorations tagged by kind so a test can count them; each drifts as its type does.
    private const string Templates = """
    {
      "neb": { "tag": "nebula", "components": { "SpriteRenderer": {}, "animModel": { "animType": "Nebura" } } },
      "star": { "tag": "star", "components": { "SpriteRenderer": {}, "animModel": { "animType": "Stars" } } },
      "cloud": { "tag": "cloud", "components": { "SpriteRenderer": {}, "animModel": { "animType": "cloudy" } } },
      "layer": { "components": { "BackGroudTransform": { "senceType": "stage" } } },
      "menuLayer": { "components": { "BackGroudTransform": { "senceType": "init", "Nebura1": "neb", "Nebura2": "neb", "Nebura3": "neb" } } }
    }
    """;

    /// <summary>
    /// The seed is passed to the engine, which makes the randomly drawn periods repeatable from run
    /// to run.
    /// </summary>
    private static Engine World(int stage, bool withDirector = false, ulong seed = 1)
    {
        // Eighteen quoted names joined by commas, ready to be spliced into the JSON array of the
        // director.
        var stars = string.Join(", ", Enumerable.Repeat("\"star\"", 18));
        // The director text opens with a comma because it follows the GameManager entry in the
        // scene array. When it is empty the array still parses, with one element.
        var director = withDirector
            ? $$"""
              , { "name": "director", "tag": "Respawn", "position": [0, 5.5], "components": { "Spawn": {
                  "Nebura": ["neb", "neb", "neb"], "Star": [{{stars}}], "cloudy": ["cloud", "cloud", "cloud"] } } }
              """
            : "";
        var scene = $$"""
            [ { "name": "GameManager", "components": { "GameManager": { "gameLevelState": {{stage}} } } } {{director}} ]
            """;
        var e = TestWorld.Create(Templates, scenes: new Dictionary<string, string> { ["s"] = scene }, seed: seed);
        e.Scenes.LoadNow("s");
        return e;
    }

    /// <summary>
    /// The x of 0.5 is off centre, so a test can tell that scrolling leaves it alone.
    /// </summary>
    private static BackGroudTransform Layer(Engine e, string template, float y) =>
        e.Instantiate(e.Content.Template(template)!, new Vector3(0.5f, y, 0), 0).GetComponent<BackGroudTransform>()!;

    /// <summary>
    /// One frame moves a layer down by 0.0025. From -19.99 it reaches -19.9925, still above -20,
    /// and stays there; from -19.999 it reaches -20.0015, passes the wrap point and gains 40,
    /// giving 19.9985.
    /// </summary>
    [Theory]
    [InlineData(-19.99f, -19.9925f)]
    [InlineData(-19.999f, 19.9985f)]
    [InlineData(0f, -0.0025f)]
    public void ALayerScrollsAndWrapsAtItsPeriod(float y, float after)
    {
        using var e = World(1);
        e.Frames(1);
        // The layer is created after the first frame, so the expected value covers exactly one
        // step.
        var layer = Layer(e, "layer", y);
        e.Frames(1);
        Assert.Equal(after, layer.Transform.Position.Y, 4);
        Assert.Equal(0.5f, layer.Transform.Position.X);
    }

    [Fact]
    public void AStoppedLayerAtTheWrapPointStillJumps()
    {
        using var e = World(1);
        e.Frames(1);
        // The layer starts exactly on the wrap point and is not scrolling, so the result is -20 +
        // 40 = 20, without the usual 0.0025 step.
        var layer = Layer(e, "layer", -20f);
        layer.moveFlag = false;
        e.Frames(1);
        Assert.Equal(20f, layer.Transform.Position.Y);
    }

    [Fact]
    public void AStageLayerStopsForGoodWhenTheBossPhaseBegins()
    {
        using var e = World(1);
        e.Frames(1);
        var layer = Layer(e, "layer", 0);
        var menu = Layer(e, "menuLayer", 0);
        e.Seconds(1);
        // Sixty frames of 0.0025 make 0.15.
        Assert.Equal(-0.15f, layer.Transform.Position.Y, 3);
        GameManager._instance!.BossState = StageState.boss_stage1_begin;
        // The layer needs a frame in which to see the begin state. The state then moves on to
        // fighting, which shows that the stop outlasts the state that caused it.
        e.Frames(1);
        GameManager._instance!.BossState = StageState.boss_stage1_fighting;
        var stoppedAt = layer.Transform.Position.Y;
        e.Seconds(1);
        Assert.Equal(stoppedAt, layer.Transform.Position.Y);
        Assert.False(layer.moveFlag);
        // It has scrolled for 60 + 1 + 60 = 121 frames, about 0.30 in all.
        Assert.Equal(-0.30f, menu.Transform.Position.Y, 2); // the menu's layer never stops
    }

    [Fact]
    public void TheMenuLayerReleasesNebulaeAtItsOwnPeriod()
    {
        using var e = World(0);
        var menu = Layer(e, "menuLayer", 0);
        Assert.InRange(menu.NeburaPeriod, 60f, 120f);
        e.Seconds(0.12);
        Assert.Equal(1, e.CountWithTag("nebula"));
        // The clock now stands at the period plus 0.07 s, just short of the second release; the
        // next 0.1 s carries it past. With a period of 80, one nebula is counted at 80.07 s and
        // two at 80.17 s.
        e.Seconds(menu.NeburaPeriod - 0.05);
        Assert.Equal(1, e.CountWithTag("nebula"));
        e.Seconds(0.1);
        Assert.Equal(2, e.CountWithTag("nebula"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(9, true)]
    [InlineData(12, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(11, false)]
    public void StagesShowEitherNebulaeAndStarsOrClouds(int stage, bool stars)
    {
        using var e = World(stage, withDirector: true);
        // A minute gives each kind that belongs to the stage time to appear, and the kinds that do
        // not belong must still count zero.
        e.Seconds(60);
        Assert.Equal(stars, e.CountWithTag("nebula") > 0);
        Assert.Equal(stars, e.CountWithTag("star") > 0);
        Assert.Equal(!stars, e.CountWithTag("cloud") > 0);
    }

    [Fact]
    public void TheDecorationPeriodsAreDrawnOnceAndKept()
    {
        using var e = World(1, withDirector: true, seed: 3);
        e.Frames(1);
        var spawn = e.FindWithTag("Respawn")!.GetComponent<Spawn>()!;
        // The periods are read after the first frame, and the gaps measured below are compared
        // with these same fields, so a period drawn again midway would fail the test.
        Assert.InRange(spawn.NeburaPeriod, 40f, 80f);
        Assert.InRange(spawn.StarsPeriod, 15f, 30f);
        var nebulaTimes = new List<double>();
        var starTimes = new List<double>();
        var nebulae = 0;
        var starCount = 0;
        // 200 simulated seconds at 60 frames each. Even the longest periods, 80 s and 30 s, then
        // give several gaps to compare.
        for (var i = 0; i < 60 * 200; i++)
        {
            e.Frames(1);
            var n = e.CountWithTag("nebula");
            if (n > nebulae)
            {
                nebulaTimes.Add(e.Time.TimeD);
            }

            // The count is stored after a fall as well, so the next rise is measured from what is
            // currently on the field.
            nebulae = n;
            var s = e.CountWithTag("star"); // a rise is a new star (old ones leave only one by one)
            if (s > starCount)
            {
                starTimes.Add(e.Time.TimeD);
            }

            starCount = s;
        }

        // A release is only seen at the end of a frame, so it may show up to one frame late; 1e-6
        // absorbs rounding.
        Assert.InRange(nebulaTimes[0], 0.1, 0.1 + 1 / 60.0 + 1e-6);
        Assert.InRange(starTimes[0], 0.5, 0.5 + 1 / 60.0 + 1e-6);
        for (var i = 1; i < nebulaTimes.Count; i++)
        {
            Assert.Equal(spawn.NeburaPeriod, nebulaTimes[i] - nebulaTimes[i - 1], 1);
        }

        for (var i = 1; i < starTimes.Count; i++)
        {
            Assert.Equal(spawn.StarsPeriod, starTimes[i] - starTimes[i - 1], 1);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void NoDecorationComesAfterBossTime(int stage)
    {
        using var e = World(stage, withDirector: true);
        e.Seconds(30);
        var spawn = e.FindWithTag("Respawn")!.GetComponent<Spawn>()!;
        spawn.gameManager_to_stopStage1Spawn();
        var before = e.CountWithTag("nebula") + e.CountWithTag("star") + e.CountWithTag("cloud");
        Assert.True(before > 0);
        // Longer than the longest period of either nebulae or stars, so a repeat that was still
        // pending would have fired.
        e.Seconds(200);
        // Nothing new: the ones already out may only have drifted away.
        var after = e.CountWithTag("nebula") + e.CountWithTag("star") + e.CountWithTag("cloud");
        Assert.True(after <= before);
        foreach (var name in new[] { "createNebura", "createStars", "createCloudy1", "createCloudy2", "createCloudy3" })
        {
            // Counts alone could hide a new arrival that coincides with a departure, so the
            // scheduled calls are checked as well.
            Assert.False(spawn.IsInvoking(name));
        }
    }

    [Theory]
    [InlineData("Stars", 0.2f, -8f, true)]
    [InlineData("Nebura", 0.05f, -8f, false)]
    [InlineData("cloudy", 0.5f, -6f, true)]
    public void DecorationsDriftDownAndLeaveBelowTheField(string type, float speed, float bottom, bool destroyed)
    {
        using var e = World(1);
        var template = type switch { "Stars" => "star", "Nebura" => "neb", _ => "cloud" };
        var o = e.Instantiate(e.Content.Template(template)!, new Vector3(0.3f, 0, 0), 0);
        e.Seconds(2);
        // Two seconds at the type's speed: a star at 0.2 ends at y = -0.4.
        Assert.Equal(-speed * 2, o.Transform.Position.Y, 2);
        Assert.Equal(0.3f, o.Transform.Position.X, 4);
        // Placed 0.001 above the limit. Even the slowest type, at 0.05 per second, covers 0.005 in
        // the next 0.1 s and crosses it.
        o.Transform.Position = new Vector3(0.3f, bottom + 0.001f, 0);
        e.Seconds(0.1);
        Assert.Equal(destroyed, o.Destroyed);
        Assert.True(o.Destroyed || !o.ActiveSelf); // gone, or (nebulae) hidden
    }
}
