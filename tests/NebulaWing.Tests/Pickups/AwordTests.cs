/*
 * Tests how a pickup moves, changes weapon, animates and leaves the field. World builds an engine
 * from three small templates and Drop places one pickup in it; the tests then advance frames or
 * seconds, or call FixedUpdate themselves, and read the component's public state. BuildZigZag and
 * NextWeapon are static and are tested without an engine. The expected numbers rest on 60 frames
 * and 50 fixed steps to the second.
 */
using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Stages.Pickups;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Pickups;

public class AwordTests
{
    private const string Templates = """
    {
      "pickup": { "tag": "aword", "components": { "SpriteRenderer": {}, "Aword": { "type": 6, "awordSprites": ["g0", "g1", "g2"] } } },
      "weapon": { "tag": "aword", "components": { "SpriteRenderer": {}, "Aword": { "type": 1, "awordType": "bullets",
                  "aword_index_Sprites": ["w0", "w1", "w2", "w3", "w4"] } } },
      "ball": { "tag": "aword", "components": { "SpriteRenderer": {}, "Aword": { "type": 103 } } }
    }
    """;

    private static Engine World(ulong seed = 1) => TestWorld.Create(Templates, seed: seed);

    private static Aword Drop(Engine e, string template, float x, float y) =>
        e.Instantiate(e.Content.Template(template)!, new Vector3(x, y, 0), 0).GetComponent<Aword>()!;

    /// <summary>
    /// The near edge is 1.8 on the side of the start, with 0 counted as right, and the mirror point
    /// is twice the start less that edge: from 1 it is 2 - 1.8 = 0.2, from -0.5 it is -1 + 1.8 =
    /// 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.8f, -1.8f)]
    [InlineData(1f, 1.8f, 0.2f)]
    [InlineData(-1f, -1.8f, -0.2f)]
    [InlineData(1.8f, 1.8f, 1.8f)]
    [InlineData(-0.5f, -1.8f, 0.8f)]
    public void TheZigZagSwingsBetweenTheNearEdgeAndTheMirrorPoint(float x0, float odd, float even)
    {
        var path = new Vector3[Aword.PathPoints];
        Aword.BuildZigZag(new Vector3(x0, 3, 0), path);
        Assert.Equal(new Vector3(x0, 3, 0), path[0]);
        for (var i = 1; i < path.Length; i++)
        {
            // Odd points lie on the edge and even ones on the mirror point, each 1.2 lower than
            // the last, so point 3 is at 3 - 3.6 = -0.6.
            Assert.Equal(i % 2 == 1 ? odd : even, path[i].X, 5);
            Assert.Equal(3 - 1.2f * i, path[i].Y, 4);
            Assert.Equal(0f, path[i].Z);
        }
    }

    [Theory]
    [InlineData(0f, 1.8f, -1.8f)]
    [InlineData(1f, 1.8f, 0.2f)]
    public void ADroppedPickupReallyReachesBothEndsOfItsSwing(float x0, float right, float left)
    {
        using var e = World();
        var p = Drop(e, "pickup", x0, 4);
        var xs = new List<float>();
        // Six seconds of frames. At 1.2 units a second the pickup can sink to -3.2 at the lowest,
        // still above the -5 where it would be destroyed.
        for (var i = 0; i < 60 * 6; i++)
        {
            e.Frames(1);
            xs.Add(p.Transform.Position.X);
        }

        // Positions are sampled once a frame, so each end may be missed by 0.03 or passed by 0.1.
        Assert.InRange(xs.Max(), right - 0.03f, right + 0.1f);
        Assert.InRange(xs.Min(), left - 0.1f, left + 0.03f);
        // 1.2 units per second along the path: slower than that straight down.
        Assert.InRange(p.Transform.Position.Y, 4 - 1.2f * 6, 2f);
    }

    [Fact]
    public void APickupIsGoneOnceItFallsToMinusFive()
    {
        using var e = World();
        // Starts 0.05 above the limit; one frame at 1.2 units a second sinks at most 0.02, so it
        // must still be there.
        var p = Drop(e, "pickup", 0, -4.95f);
        e.Frames(1);
        Assert.False(p.GameObject.Destroyed);
        p.Transform.Position = new Vector3(0, -5f, 0);
        // Without this the zig-zag would go on setting the position just given.
        e.Tweens.Stop(p.GameObject);
        e.Frames(2);
        Assert.True(p.GameObject.Destroyed);
    }

    /// <summary>
    /// Draws 1 and 2 give weapon 1, 3 and 5 give 2, 6 and 7 give 10, 8 gives 11, and 9 returns the
    /// current one, whichever it is.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(5, 10, 2)]
    [InlineData(6, 1, 10)]
    [InlineData(7, 2, 10)]
    [InlineData(8, 1, 11)]
    [InlineData(9, 11, 11)]
    [InlineData(9, 2, 2)]
    public void WeaponDrawsPickTheNextWeaponAndNineKeepsIt(int draw, int current, int next) =>
        Assert.Equal(next, Aword.NextWeapon(draw, current));

    [Fact]
    public void AWeaponPickupChangesEvery150StepsAndShowsItsImage()
    {
        using var e = World(seed: 7);
        var p = Drop(e, "weapon", 0, 4);
        var render = p.GetComponent<SpriteRenderer>()!;
        // Indexed by WeaponImage, which turns weapon numbers such as 10 or 11 into a place in this
        // list. The template's w4 is left out, so an index of 4 would throw.
        var images = new[] { "w0", "w1", "w2", "w3" };
        var kinds = new HashSet<int>();
        var changesAt = new List<int>();
        e.Frames(1); // its first tick
        // The frame above may already have run fixed steps; starting from the counter keeps step
        // level with t1.
        var t0 = (int)p.t1;
        for (var step = t0 + 1; step <= 150 * 12; step++)
        {
            var before = p.type;
            // Called directly, so no engine time passes: 1800 steps would be 36 seconds, in which
            // the path would carry the pickup far below -5.
            p.FixedUpdate();
            if (step % 150 != 0)
            {
                Assert.Equal(before, p.type); // no change between draws
                Assert.Equal(step % 150, (int)p.t1);
            }
            else
            {
                Assert.Equal(0f, p.t1);
                // A draw may give the weapon already shown, so a change is not demanded at every
                // 150th step.
                if (p.type != before)
                {
                    changesAt.Add(step);
                }
            }

            kinds.Add(p.type);
            Assert.Equal(images[Aword.WeaponImage(p.type)], render.sprite!.Name);
        }

        // The first set is the allowed one: no other weapon may appear, but not all four have to.
        Assert.Subset(new HashSet<int> { 1, 2, 10, 11 }, kinds);
        Assert.NotEmpty(changesAt);
    }

    [Fact]
    public void ASkillBallPickupSpinsAndSinks()
    {
        using var e = World();
        var p = Drop(e, "ball", 0.5f, 2);
        e.Frames(1);
        e.Tweens.Stop(p.GameObject); // without its zig-zag, only the pull moves it
        var x0 = p.Transform.Position.X;
        var y0 = p.Transform.Position.Y;
        var steps0 = p.listPos;
        e.Seconds(1);
        var steps = p.listPos - steps0;
        Assert.Equal(50, steps);
        // The angle follows from the whole step count, not from the steps of this second: -9 for
        // each step, so -450 at step 50.
        Assert.Equal(-(0.6f * p.listPos * 15f), p.Transform.Rotation, 3);
        Assert.True(p.Transform.Position.Y < y0 - 0.3f);
        Assert.Equal(x0, p.Transform.Position.X, 4);
    }

    [Fact]
    public void OtherPickupsCycleTheirFramesTenTimesASecond()
    {
        using var e = World();
        var p = Drop(e, "pickup", 0, 4);
        var render = p.GetComponent<SpriteRenderer>()!;
        var shown = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            e.Frames(1);
            // Repeats of the same picture are folded together, so the list holds one entry per
            // change.
            if (render.sprite is { } now && (shown.Count == 0 || shown[^1] != now.Name))
            {
                shown.Add(now.Name);
            }
        }

        // One second at ten frames per second: ten pictures, in order, round and round.
        Assert.InRange(shown.Count, 10, 11);
        for (var i = 1; i < shown.Count; i++)
        {
            // Takes the digit after the g: from g2 it is 2, and (2 + 1) % 3 = 0 asks for g0 next.
            var prev = shown[i - 1][1] - '0';
            Assert.Equal("g" + ((prev + 1) % 3), shown[i]);
        }
    }

    [Theory]
    [InlineData(3, 0.55f, 1.0f)]
    [InlineData(5, 0.55f, 1.0f)]
    [InlineData(6, 0.42f, 1.0f)]
    [InlineData(7, 0.42f, 1.0f)]
    [InlineData(8, 0.42f, 1.0f)]
    [InlineData(1, 0.9f, 1.2f)]
    [InlineData(104, 0.9f, 1.2f)]
    public void ThePulseReachesItsKindsFactorAndStartsAgain(int kind, float factor, float cycle)
    {
        using var e = World();
        var p = Drop(e, "pickup", 0, 4);
        // Set before the first frame, so one template serves every kind.
        p.type = kind;
        // The template starts at scale 1: each cycle eases down to the factor and jumps back.
        var min = 1f;
        // A cycle of 1.2 seconds is 72 frames; rounding absorbs the error of the float product.
        var frames = (int)Math.Round(cycle * 60);
        for (var i = 0; i < frames; i++)
        {
            e.Frames(1);
            min = MathF.Min(min, p.Transform.LocalScale.X);
        }

        Assert.Equal(factor, min, 2);
        // The few extra frames carry the pickup past the restart, where the scale is back near 1
        // and has hardly begun to shrink.
        e.Frames(4);
        Assert.True(p.Transform.LocalScale.X > 0.97f);
    }
}
