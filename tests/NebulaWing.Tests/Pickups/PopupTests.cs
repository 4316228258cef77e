/*
 * Tests pop-up labels and a sprite animation that live in an object pool and hide themselves when
 * they finish. Each test spawns an item from the "fightPool" of the scene, steps frames until it
 * hides, and may spawn it again to check that reuse starts from a clean state. UntilHidden does
 * the stepping and measuring for the labels.
 */
using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Stages.Pickups;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Pickups;

public class PopupTests
{
    private const string Templates = """
    {
      "gain": { "scale": [0.01, 0.01, 1], "components": { "TextLabel": {}, "GetScoreLabel": { "animType": "awordScore" } } },
      "still": { "scale": [0.01, 0.01, 1], "components": { "TextLabel": {}, "GetScoreLabel": {} } },
      "kill": { "scale": [0.01, 0.01, 1], "components": { "TextLabel": {}, "KillEnemyScoreLabel": {} } },
      "boom": { "components": { "SpriteRenderer": {}, "poolObjSelfContrl": { "explosionSprites": ["b0", "b1", "b2", "b3"], "explosionAnimationFrame": 10 } } }
    }
    """;

    /// <summary>
    /// The item names here are the ones passed to Spawn, and each must point at a template above.
    /// </summary>
    private const string Scene = """
    [ { "name": "fightPool", "components": { "ObjectPool": { "items": [
        { "name": "GetScoreLabel", "template": "gain" }, { "name": "still", "template": "still" },
        { "name": "KillEnemyScoreLabel", "template": "kill" }, { "name": "boom", "template": "boom" } ] } } } ]
    """;

    private static Engine World()
    {
        return TestWorld.WithScene(Templates, Scene);
    }

    /// <summary>Frames until the object hides (at most a few seconds), and the largest x scale it showed.</summary>
    private static (int Frames, float MaxX, float MaxY) UntilHidden(Engine e, GameObject o)
    {
        var maxX = 0f;
        var maxY = 0f;
        // 300 frames are five seconds, well beyond the longest cycle tested.
        for (var i = 1; i <= 300; i++)
        {
            e.Frames(1);
            // Checked before measuring, so the scale on the frame that hides the object is left
            // out of the maxima.
            if (!o.ActiveSelf)
            {
                return (i, maxX, maxY);
            }

            maxX = MathF.Max(maxX, o.Transform.LocalScale.X);
            maxY = MathF.Max(maxY, o.Transform.LocalScale.Y);
        }

        // A frame count of -1 falls outside the caller's accepted range, so a label that never
        // hides fails the test.
        return (-1, maxX, maxY);
    }

    [Theory]
    [InlineData("GetScoreLabel", 0.5f, 0.02f, 0.02f)]
    [InlineData("KillEnemyScoreLabel", 0.7f, 0.03f, 0.035f)]
    public void ALabelGrowsOnceAndHidesEveryTimeThePoolShowsIt(string item, float cycle, float sx, float sy)
    {
        using var e = World();
        var pool = ObjectPool.Find("fightPool")!;
        var first = pool.Spawn(item, new Vector3(1, 1, 0), 0)!;
        // Later rounds reuse the object that was hidden in the round before, so leftover scale or
        // time from that round would show up here.
        for (var round = 0; round < 3; round++)
        {
            var label = round == 0 ? first : pool.Spawn(item, new Vector3(0, round, 0), 0)!;
            Assert.Same(first, label);
            Assert.Equal(0.01f, label.Transform.LocalScale.X, 5); // the pool hands it out at its start scale
            var (frames, maxX, maxY) = UntilHidden(e, label);
            // A cycle of 0.5 s is 30 frames, and 29 to 32 are accepted to allow for frame
            // rounding.
            Assert.InRange(frames, (int)(cycle * 60) - 1, (int)(cycle * 60) + 2);
            Assert.Equal(sx, maxX, 3);
            Assert.Equal(sy, maxY, 3);
        }
    }

    [Fact]
    public void AGainLabelWithoutTheScoreTypeStaysAsItIs()
    {
        using var e = World();
        var label = ObjectPool.Find("fightPool")!.Spawn("still", Vector3.Zero, 0)!;
        // Four times the length of the gain label's cycle, so an animation that ran anyway would
        // have hidden the label by now.
        e.Seconds(2);
        Assert.True(label.ActiveSelf);
        Assert.Equal(0.01f, label.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void APooledAnimationPlaysOnceAndAgainFromTheStartWhenReused()
    {
        using var e = World();
        var pool = ObjectPool.Find("fightPool")!;
        for (var round = 0; round < 2; round++)
        {
            var boom = pool.Spawn("boom", Vector3.Zero, 0)!;
            var render = boom.GetComponent<SpriteRenderer>()!;
            var shown = new List<string>();
            // The 60-frame limit keeps the loop finite if the animation never hides its object;
            // the check after the loop then fails.
            for (var i = 0; i < 60 && boom.ActiveSelf; i++)
            {
                e.Frames(1);
                // A name is added only when it differs from the last one, so a sprite held for
                // several frames is listed once. The active check is repeated because the frame
                // just run may have hidden the object.
                if (boom.ActiveSelf && (shown.Count == 0 || shown[^1] != render.sprite!.Name))
                {
                    shown.Add(render.sprite!.Name);
                }
            }

            Assert.False(boom.ActiveSelf);
            Assert.Equal(["b0", "b1", "b2", "b3"], shown);
            // The timer must be back at zero, or the next use would begin partway through the
            // animation.
            Assert.Equal(0f, boom.GetComponent<poolObjSelfContrl>()!.timer);
        }
    }
}
