/*
 * Covers what moves objects over time: easing curves, the smooth-damp step, tweens, and a child
 * that stays upright under a turning parent. The pure functions are compared with known values or
 * a formula worked out in the test; the rest run in a small world whose frames are stepped by
 * hand. Done counts completion callbacks for the tween tests. Positions after some frames are
 * mostly checked within a band, since a tween may be a frame ahead of or behind the exact time.
 */
using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

public class EasingTests
{
    /// <summary>
    /// Takes the values from the enum itself, so an ease added later is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            d.Add(e);
        }

        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndHasNoJumps(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);

        // A port slip such as "t -= 2" inside a product shows up as a jump or an end at 0.5.
        var prev = Easing.Evaluate(ease, 0f);
        // In steps of a thousandth, a smooth curve moves far less than 0.12 at a time, while the
        // steep parts of elastic or circular curves still fit under it.
        for (var i = 1; i <= 1000; i++)
        {
            var v = Easing.Evaluate(ease, i / 1000f);
            Assert.True(MathF.Abs(v - prev) < 0.12f, $"{ease} jumps at {i / 1000f}: {prev} -> {v}");
            prev = v;
        }
    }

    [Theory]
    [InlineData(Ease.easeInOutQuad)]
    [InlineData(Ease.easeInOutCubic)]
    [InlineData(Ease.easeInOutExpo)]
    [InlineData(Ease.easeInOutSine)]
    [InlineData(Ease.easeInOutCirc)]
    public void InOutCurvesPassTheMiddle(Ease ease) => Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 3);
}

public class SmoothDampTests
{
    [Fact]
    public void OneStepMatchesTheFormulaByHand()
    {
        // c = 0, g = 1, v = 0, T = 0.05, dt = 1/60: ω = 40, x = 2/3,
        // e = 1 / (1 + 2/3 + 0.48·4/9 + 0.235·8/27) = 0.4776…, d = −1, s = −2/3,
        // v = (0 + 40·2/3)·e, result = 1 + (−1 − 2/3)·e = 0.2040…
        var v = 0f;
        var r = SmoothDamp.Step(0f, 1f, ref v, 0.05f, 1f / 60f);
        // The expected value is computed in double from the formula, apart from the float code, so
        // the two are compared to 3 or 4 decimals.
        var x = 2.0 / 3.0;
        var e = 1 / (1 + x + 0.48 * x * x + 0.235 * x * x * x);
        Assert.Equal(1 + (-1 - 2.0 / 3.0) * e, r, 4);
        Assert.Equal(40 * (2.0 / 3.0) * e, v, 3);
    }

    [Fact]
    public void AStepThatWouldPassTheTargetLandsOnIt()
    {
        // By the formula above, ω = 40, x = 4 and e = 1/27.72, so the step would give 1 + (-0.01 +
        // 4.96)·e, about 1.18, beyond the target of 1. The velocity must drop to 0 too, or the
        // next step would leave the target again.
        var v = 50f;
        var r = SmoothDamp.Step(0.99f, 1f, ref v, 0.05f, 0.1f);
        Assert.Equal(1f, r);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void FollowStepsEachCoordinateFromRest()
    {
        using var e = TestWorld.Create();
        var go = e.CreateObject("f");
        // No frame is run here, so the frame time that Follow needs is set directly.
        e.Time.BeginFrame(1 / 60.0);
        e.Tweens.Follow(go, new Vector3(1, -2, 0), 1f);
        var vx = 0f;
        var vy = 0f;
        // Each axis has its own velocity starting at zero; sharing one would let the x step
        // disturb the y step.
        var expect = new Vector2(SmoothDamp.Step(0, 1, ref vx, 0.05f, 1 / 60f), SmoothDamp.Step(0, -2, ref vy, 0.05f, 1 / 60f));
        Assert.Equal(expect.X, go.Transform.Position.X, 5);
        Assert.Equal(expect.Y, go.Transform.Position.Y, 5);
    }
}

public sealed class Done : Component
{
    public int completions;
    public int lastArg;

    /// <summary>
    /// Found by its name through OnComplete, so renaming it breaks the tween tests without a
    /// compile error. The argument is kept to show that CompleteArg arrives.
    /// </summary>
    public void Finished(int n)
    {
        completions++;
        lastArg = n;
    }
}

public class TweenTests
{
    [Fact]
    public void MoveToArrivesOnTimeAndCallsBackByName()
    {
        using var e = TestWorld.Create();
        var d = e.CreateObject("m").AddComponent<Done>();
        e.Tweens.MoveTo(d.GameObject, new Vector3(2, 0, 0), new TweenArgs { Time = 1f, Ease = Ease.linear, OnComplete = "Finished", CompleteArg = 7 });
        // Half a second of a linear one-second move to 2 is x = 1; one frame is about 0.033, so
        // the band allows one frame either way.
        e.Frames(30);
        Assert.InRange(d.Transform.Position.X, 0.95f, 1.05f);
        // 62 frames in all take the tween past its one second, and the callback must still have
        // come just once.
        e.Frames(32);
        Assert.Equal(new Vector3(2, 0, 0), d.Transform.Position);
        Assert.Equal(1, d.completions);
        Assert.Equal(7, d.lastArg);
    }

    [Fact]
    public void PingPongReturnsAndLoopRestarts()
    {
        using var e = TestWorld.Create();
        var a = e.CreateObject("a");
        var b = e.CreateObject("b");
        e.Tweens.MoveTo(a, new Vector3(1, 0, 0), new TweenArgs { Time = 1f, Ease = Ease.linear, Loop = LoopType.pingPong });
        e.Tweens.MoveTo(b, new Vector3(1, 0, 0), new TweenArgs { Time = 1f, Ease = Ease.linear, Loop = LoopType.loop });
        // 90 frames are 1.5 seconds: the ping-pong is half way back, and the loop half way through
        // its second pass, so both stand near 0.5.
        e.Frames(90);
        Assert.InRange(a.Transform.Position.X, 0.45f, 0.55f); // half way back
        Assert.InRange(b.Transform.Position.X, 0.45f, 0.55f); // half way again from the start
        // At two seconds the ping-pong is back at its start, and neither tween has ended, since
        // both repeat.
        e.Frames(30);
        Assert.InRange(a.Transform.Position.X, -0.02f, 0.05f);
        Assert.True(e.Tweens.IsTweening(a) && e.Tweens.IsTweening(b));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(0.6f, false)]
    public void TimeScaleSlowsTweensUnlessTheyIgnoreIt(float scale, bool ignore)
    {
        using var e = TestWorld.Create();
        var a = e.CreateObject("a");
        e.Time.TimeScale = scale;
        e.Tweens.MoveTo(a, new Vector3(1, 0, 0), new TweenArgs { Time = 1f, Ease = Ease.linear, IgnoreTimeScale = ignore });
        for (var i = 1; i <= 30; i++)
        {
            // The real clock is moved by hand along with the frames, so a tween that ignores the
            // time scale can advance even at scale 0.
            e.SetRealtime(i / 60.0);
            e.RunFrame(1 / 60.0, PointerFrame.Idle(default));
        }

        // 30 frames are half of the one-second move: 0 when time stands still, 0.5 when the scale
        // is ignored, and 0.3 at scale 0.6.
        var expected = ignore ? 0.5f : 0.5f * scale;
        Assert.InRange(a.Transform.Position.X, expected - 0.03f, expected + 0.03f);
    }

    [Fact]
    public void MoveAlongANamedPathEndsAtItsLastPointAndUnknownPathIsAnError()
    {
        using var e = TestWorld.Create(paths: """{ "zig": [[0,0],[1,1],[2,0]] }""");
        var a = e.CreateObject("a");
        e.Tweens.MoveAlong(a, "zig", new TweenArgs { Time = 1f, Ease = Ease.linear, StartAtPath = true });
        // 65 frames are a little more than the one second of the move, so the object must rest on
        // the last point, (2, 0).
        e.Frames(65);
        Assert.Equal(2f, a.Transform.Position.X, 4);
        Assert.Equal(0f, a.Transform.Position.Y, 4);
        e.Tweens.MoveAlong(a, "nope", new TweenArgs { Time = 1f });
        e.Frames(2);
        Assert.True(e.Log.ErrorCount >= 1);
    }

    [Fact]
    public void DestroyedObjectsTweensEndWithoutCallbacks()
    {
        using var e = TestWorld.Create();
        var d = e.CreateObject("m").AddComponent<Done>();
        e.Tweens.MoveTo(d.GameObject, Vector3.One, new TweenArgs { Time = 0.5f, OnComplete = "Finished" });
        e.Frames(5);
        // Destroyed after 5 of the tween's 30 frames; the 60 that follow would reach its end if it
        // were still running.
        e.Destroy(d.GameObject);
        e.Frames(60);
        Assert.Equal(0, d.completions);
        Assert.Equal(0, e.Tweens.Count);
    }
}

public class UprightTests
{
    [Fact]
    public void AnUprightChildStaysAboveItsTurningParentAfterTheTweens()
    {
        const string json = """
        { "boss": { "scale": 2, "children": [ { "name": "bar", "position": [0, 1], "components": { "KeepUpright": {} } } ] } }
        """;
        using var e = TestWorld.Create(json);
        var boss = e.Instantiate(e.Content.Template("boss")!, new Vector3(1, 1, 0), 0);
        var bar = boss.Transform.Find("bar")!;
        e.Frames(1);
        // The parent's scale of 2 puts the bar 2 units above it. Turned by 180 degrees, an
        // ordinary child would hang 2 units below.
        boss.Transform.Rotation = 180;
        // The parent also moves, about 0.033 per axis and frame. A bar placed before the tweens
        // ran would lag by that much, which the four-decimal checks would catch.
        e.Tweens.MoveTo(boss, new Vector3(0, 2, 0), new TweenArgs { Time = 0.5f, Ease = Ease.linear });
        e.Frames(10);
        var p = boss.Transform.Position;
        Assert.Equal(p.X, bar.Position.X, 4);
        Assert.Equal(p.Y + 2, bar.Position.Y, 4);
        Assert.Equal(0f, bar.Rotation, 3);
    }
}
