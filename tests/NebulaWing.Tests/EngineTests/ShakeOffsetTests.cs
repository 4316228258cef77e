/*
 * Shakes one box for half a second and checks in each sampled frame that its position less the
 * recorded offset is the rest point, then that the box ends exactly there.
 */
using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

/// <summary>A shake says how far it has moved its object, so the drawing can show it at rest for a calmer screen.</summary>
public class ShakeOffsetTests
{
    [Fact]
    public void AShakingObjectKnowsItsOffsetFromRestInEveryFrameOfTheShakeAndNoneAfter()
    {
        using var e = TestWorld.Create("""{ "box": {} }""");
        var rest = new Vector3(1, 2, 0);
        var box = e.Make("box", rest);
        e.Frames(1);
        e.Tweens.ShakePosition(box, new Vector3(0.3f, 0.3f, 0), new TweenArgs { Time = 0.5f });
        // The 0.5 s shake lasts 30 frames at 60 a second, so these 25 all fall inside it.
        var moved = 0;
        for (var i = 0; i < 25; i++)
        {
            e.Frames(1);
            var t = box.Transform;
            Assert.Equal(e.Time.FrameCount, t.ShakeFrame);
            Assert.True(Vector3.Distance(rest, t.Position - t.ShakeOffset) < 1e-5f, "frame " + i + ": " + t.Position + " less " + t.ShakeOffset);
            moved += t.Position != rest ? 1 : 0;
        }

        Assert.True(moved > 20, moved + " frames off rest");
        e.Frames(20);
        Assert.Equal(rest, box.Transform.Position);
        // The frame number stops advancing with the shake, which tells a stale offset from a
        // current one.
        Assert.NotEqual(e.Time.FrameCount, box.Transform.ShakeFrame);
    }
}
