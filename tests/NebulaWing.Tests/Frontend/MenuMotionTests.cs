using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Enemies;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

/// <summary>
/// The menu's motions, each made on a bare object of its own (with the game's
/// named paths) and watched frame by frame: where a pulse ends, how long it takes
/// after what delay, how it eases and how it loops; which path a mover follows at
/// what speed; how fast a piece turns, fades or flips its frames.
/// </summary>
public sealed class MenuMotionTests
{
    private const string Templates = """
    {
      "ball": { "components": { "SpriteRenderer": {} } },
      "demo": { "tag": "dragon", "components": { "SpriteRenderer": {},
                "heroDemo": { "skillsBall1_Prefab": "ball", "skillsBall3_Prefab": "ball", "skillsBall4_Prefab": "ball",
                              "skillsBall5_Prefab": "ball", "skillsBall6_Prefab": "ball", "skillsBall7_Prefab": "ball" },
                "animModel": { "animType": "dragon", "animSprites": ["a", "b", "c", "d"], "animFrame": 12 } } },
      "group": { "children": [ { "name": "window", "position": [-12, 0], "components": { "animModel": { "animType": "_mainIntro" } } } ] }
    }
    """;

    private static Engine World(Action<PrefsStore>? profile = null)
    {
        var scene = """[ { "name": "GameManager", "components": { "GameManager": { "gameLevelState": 0 } } } ]""";
        var e = TestWorld.Create(Templates, paths: EnemyWorld.GamePathsJson, scenes: new Dictionary<string, string> { ["s"] = scene });
        profile?.Invoke(e.Prefs);
        e.Scenes.LoadNow("s");
        e.Frames(1);
        return e;
    }

    /// <summary>An object carrying one component with its type set (animModel's animType, reSetGame's buttonType).</summary>
    private static GameObject Make(Engine e, string component, string type, Vector3 at, string extra = "")
    {
        var field = component == "animModel" ? "animType" : "buttonType";
        var json = $$"""{ "m": { "components": { "SpriteRenderer": {}, "{{component}}": { "{{field}}": "{{type}}" {{extra}} } } } }""";
        var pack = ContentPack.FromJson(json, null, EnemyWorld.GamePathsJson, null, null, null, typeof(Global).Assembly);
        Assert.Empty(pack.Errors);
        return e.Instantiate(pack.Template("m")!, at, 0);
    }

    private readonly record struct Sample(double T, Vector3 Scale);

    /// <summary>The scale at a time between two samples.</summary>
    private static Vector3 At(List<Sample> samples, double t)
    {
        var i = samples.FindIndex(s => s.T >= t);
        if (i <= 0)
        {
            return samples[Math.Max(i, 0)].Scale;
        }

        var (a, b) = (samples[i - 1], samples[i]);
        return Vector3.Lerp(a.Scale, b.Scale, (float)((t - a.T) / (b.T - a.T)));
    }

    private static List<Sample> Watch(Engine e, GameObject go, double seconds)
    {
        var list = new List<Sample> { new(0, go.Transform.LocalScale) };
        var t0 = e.Time.TimeD;
        for (var i = 0; i < seconds * 60; i++)
        {
            e.Frames(1);
            list.Add(new Sample(e.Time.TimeD - t0, go.Transform.LocalScale));
        }

        return list;
    }

    public static IEnumerable<object[]> Pulses =>
    [
        // component, type, end scale x, y, z, shortest and longest time, shortest and longest delay, loop, ease
        ["animModel", "title_word2", 0.42f, 0.42f, 0.42f, 0.65f, 0.65f, 0, 0, "pingPong", "linear"],
        ["animModel", "topTenMenu", 0.45f, 0.45f, 0.45f, 0.5f, 0.5f, 0, 0, "pingPong", "linear"],
        ["animModel", "dragonEgg1", 0.45f, 0.45f, 0.45f, 0.2f, 0.2f, 0.2f, 0.8f, "pingPong", "linear"],
        ["animModel", "dragonEgg2", 0.4f, 0.4f, 0.4f, 0.17f, 0.17f, 0.1f, 0.4f, "pingPong", "linear"],
        ["animModel", "dragonEgg3", 0.35f, 0.35f, 0.35f, 0.13f, 0.13f, 0.1f, 0.4f, "pingPong", "linear"],
        ["animModel", "text_loginReword", 35, 35, 35, 0.4f, 0.6f, 0, 0, "pingPong", "linear"],
        ["animModel", "text_stage2Clear", 35, 35, 35, 0.4f, 0.6f, 0, 0, "pingPong", "linear"],
        ["animModel", "text_stage4Clear", 35, 35, 35, 0.4f, 0.6f, 0, 0, "pingPong", "linear"],
        ["animModel", "text_stage6Clear", 35, 35, 35, 0.4f, 0.6f, 0, 0, "pingPong", "linear"],
        ["animModel", "stageListMonster1", 0.5f, 0.5f, 0.65f, 0.8f, 1.6f, 0, 0, "pingPong", "easeInOutExpo"],
        ["animModel", "teacher", 1.5f, 1.5f, 1.5f, 0.5f, 0.5f, 0, 0, "pingPong", "linear"],
        ["animModel", "lockIcon", 2.2f, 2.1f, 2f, 0.5f, 0.5f, 0, 0, "pingPong", "linear"],
        ["animModel", "loading_text", 0.032f, 0.032f, 1f, 1f, 1f, 0, 0, "loop", "linear"],
        ["animModel", "text_stage_clear_score", 0.034f, 0.034f, 1f, 0.8f, 0.8f, 0, 0, "pingPong", "linear"],
        ["reSetGame", "goStage1", 0.47f, 0.47f, 0.47f, 0.4f, 0.6f, 0, 0, "pingPong", "linear"],
        ["reSetGame", "MenuBall_dayGifts", 1.02f, 1.02f, 1.02f, 0.5f, 1.5f, 0, 0, "pingPong", "linear"],
        ["reSetGame", "MenuBall_level", 1.02f, 1.02f, 1.02f, 0.5f, 1.5f, 0, 0, "pingPong", "linear"],
        ["reSetGame", "MenuBall_weapons", 1.02f, 1.02f, 1.02f, 0.5f, 1.5f, 0, 0, "pingPong", "linear"],
        ["reSetGame", "MenuBall_skills", 1.02f, 1.02f, 1.02f, 0.5f, 1.5f, 0, 0, "pingPong", "linear"],
        ["reSetGame", "goodJob", 0.58f, 0.58f, 0.58f, 0.4f, 0.4f, 0, 0, "pingPong", "easeInOutCubic"],
    ];

    [Theory]
    [MemberData(nameof(Pulses))]
    public void APulseEndsAtItsScaleInItsTimeAndLoopsAsItsTypeSays(
        string component, string type, float x, float y, float z, float minTime, float maxTime, float minDelay, float maxDelay, string loop, string ease)
    {
        // The offer texts pulse only while their offer stands.
        using var e = World(p =>
        {
            p.SetInt(ProfileKeys.loginReword, 1);
            p.SetInt(ProfileKeys.rewordStage2, 1);
            p.SetInt(ProfileKeys.rewordStage4, 1);
            p.SetInt(ProfileKeys.rewordStage6, 1);
        });
        var go = Make(e, component, type, Vector3.Zero);
        var target = new Vector3(x, y, z);
        var start = go.Transform.LocalScale;
        var samples = Watch(e, go, maxDelay + 2.5 * maxTime + 0.2);
        var range = Vector3.Distance(start, target);
        var step = range / (60 * minTime);

        // The first cycle ends where the scale stops closing on its end, within one frame's step of it.
        var first = samples.FindIndex(s => s.Scale != start);
        var end = first;
        while (end + 1 < samples.Count && Vector3.Distance(samples[end + 1].Scale, target) < Vector3.Distance(samples[end].Scale, target))
        {
            end++;
        }

        var peak = samples[end];
        Assert.True(Vector3.Distance(peak.Scale, target) <= step * 1.01f + 1e-5f, $"{type} came no nearer than {peak.Scale} to {target}");

        var began = samples[first].T - 1 / 60.0;
        Assert.InRange(began, minDelay - 1 / 60.0, maxDelay + 1 / 60.0);
        var took = peak.T - began;
        Assert.InRange(took, minTime - 1.5 / 60, maxTime + 1.5 / 60);

        // A quarter of the way in time: a linear pulse has done a quarter of its way, the eased ones far less.
        var share = Vector3.Distance(start, At(samples, began + took / 4)) / range;
        // (The start is known to a frame: a share of a short pulse's time.)
        var expected = ease switch { "linear" => 0.25f, "easeInOutCubic" => 0.0625f, _ => 0.0156f };
        var slack = 0.04f + 1 / 60f / minTime;
        Assert.InRange(share, expected - slack, expected + slack);

        // After the end a ping-pong turns back step by step; a loop starts again from where it began.
        var after = samples[end + 1].Scale;
        if (loop == "pingPong")
        {
            Assert.True(Vector3.Distance(after, target) <= 2.5f * step + 1e-5f, $"{type} jumped from its end to {after}");
            Assert.True(samples.Skip(end).Min(s => Vector3.Distance(s.Scale, start)) <= 2.5f * step + 1e-5f, $"{type} did not come back");
        }
        else
        {
            Assert.True(Vector3.Distance(after, start) <= 2.5f * step + 1e-5f, $"{type} did not start again: {after}");
        }
    }

    [Theory]
    [InlineData("text_loginReword", ProfileKeys.loginReword, 1, 0)]
    [InlineData("text_stage2Clear", ProfileKeys.rewordStage2, 1, 2)]
    [InlineData("text_stage4Clear", ProfileKeys.rewordStage4, 1, 2)]
    [InlineData("text_stage6Clear", ProfileKeys.rewordStage6, 1, 2)]
    public void AnOfferTextBreathesOnlyWhileItsOfferStandsAndStopsWhenItIsTaken(string type, string key, int offered, int taken)
    {
        using var e = World(p => p.SetInt(key, taken));
        var idle = Make(e, "animModel", type, Vector3.Zero);
        e.Seconds(1);
        Assert.Equal(Vector3.One, idle.Transform.LocalScale);

        e.Prefs.SetInt(key, offered);
        var pulsing = Make(e, "animModel", type, Vector3.Zero);
        e.Seconds(0.3);
        Assert.True(e.Tweens.IsTweening(pulsing));

        // Once the offer is taken it stops where it is, and does not start again with the offer.
        e.Prefs.SetInt(key, taken);
        e.Frames(2);
        Assert.False(e.Tweens.IsTweening(pulsing));
        var held = pulsing.Transform.LocalScale;
        e.Prefs.SetInt(key, offered);
        e.Seconds(1);
        Assert.Equal(held, pulsing.Transform.LocalScale);
        Assert.Equal(Vector3.One, idle.Transform.LocalScale);
    }

    [Theory]
    // component, type, named path, speed, ping-pong
    [InlineData("animModel", "title_word1", "dragon_path001", 2.8f, false)]
    [InlineData("reSetGame", "playgame", "playgame_path001", 6f, false)]
    [InlineData("reSetGame", "facebook_Login", "facebook_Login_path001", 6f, false)]
    public void AMoverFollowsItsNamedPathAtItsSpeed(string component, string type, string path, float speed, bool pingPong)
    {
        using var e = World();
        var start = new Vector3(-5, -5, 0);
        var go = Make(e, component, type, start);
        var points = e.Content.Paths.Get(path)!;
        var length = Vector3.Distance(start, points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            length += Vector3.Distance(points[i - 1], points[i]);
        }

        // The way through the points curves a little: somewhat longer than the straight legs.
        var time = length / speed;
        e.Seconds(time * 0.5);
        Assert.True(Vector3.Distance(go.Position(), points[^1]) > 0.2f);
        e.Seconds(time * 0.8);
        Assert.True(Vector3.Distance(go.Position(), points[^1]) < 0.01f);
        e.Seconds(time);
        Assert.Equal(pingPong, Vector3.Distance(go.Position(), points[^1]) > 0.5f);
    }

    [Theory]
    // component, type, degrees per tick (per physics step for animModel, per frame for reSetGame), at speed 0.2
    [InlineData("animModel", "topTenMenu", -3f)]
    [InlineData("animModel", "MenuBall_Base", -0.2f)]
    [InlineData("animModel", "stageSelect_Planets_left", -0.04f)]
    [InlineData("animModel", "stageSelect_Planets_right", 0.04f)]
    [InlineData("reSetGame", "relifeTime", -3f)]
    [InlineData("reSetGame", "flash", -0.8f)]
    public void ATurningPieceTurnsAtItsRate(string component, string type, float perTick)
    {
        using var e = World();
        var go = Make(e, component, type, Vector3.Zero);
        e.Frames(1);
        var r0 = go.Transform.Rotation;
        e.Seconds(1);
        var ticks = component == "animModel" ? 50 : 60;
        var turned = go.Transform.Rotation - r0;
        var off = ((turned - perTick * ticks) % 360 + 540) % 360 - 180;
        Assert.True(MathF.Abs(off) <= MathF.Abs(perTick) + 1e-3f, $"{type} turned {turned} degrees in a second");
    }

    [Fact]
    public void AStageListTwinkleFadesToAFaintGlowAndBack()
    {
        using var e = World();
        var go = Make(e, "animModel", "stageListIcon", Vector3.Zero);
        var render = go.GetComponent<SpriteRenderer>()!;
        var alphas = new List<float> { render.Alpha };
        for (var i = 0; i < 60 * 12; i++)
        {
            e.Frames(1);
            alphas.Add(render.Alpha);
        }

        // Down from full to its faintest (0.1 to 0.3), at 0.2 to 2 a second after at most
        // 0.3 s (so by 4.8 s), then back up again.
        var low = alphas.FindIndex(a => a < 1f);
        while (low + 1 < alphas.Count && alphas[low + 1] < alphas[low])
        {
            low++;
        }

        Assert.InRange(alphas[low], 0.1f - 0.04f, 0.3f + 0.01f);
        Assert.True(low <= 60 * 4.8 + 2, "faintest after " + low + " frames");
        Assert.True(alphas.Skip(low).Max() > 0.95f);
    }

    [Theory]
    [InlineData("dragonBuy")]
    [InlineData("stageList")]
    public void AFrameAnimationShowsTheFrameOfTheSceneClock(string type)
    {
        using var e = World();
        var go = Make(e, "animModel", type, Vector3.Zero, """, "animSprites": ["a", "b", "c"], "animFrame": 10""");
        var model = go.GetComponent<animModel>()!;
        for (var i = 0; i < 40; i++)
        {
            e.Frames(1);
            var frame = (int)(e.Time.TimeSinceLevelLoad * 10) % 3;
            Assert.Contains(go.GetComponent<SpriteRenderer>()!.sprite, new[] { model.animSprites[frame], model.animSprites[(frame + 2) % 3] });
        }
    }

    [Fact]
    public void TheDemoFlightGoesBackAndForthTurningOnceAtEachEdgeAndSwingsTheTrail()
    {
        using var e = World();
        var ship = e.Instantiate(e.Content.Template("demo")!, new Vector3(-4.6f, -0.55f, 0), 90);
        var demo = ship.GetComponent<heroDemo>()!;
        var path = e.Content.Paths.Get("dragon_path002")!;
        var turns = new List<(double T, float X, float Rotation, string Way)>();
        var rotation = ship.Transform.Rotation;
        var farRight = float.MinValue;
        for (var i = 0; i < 60 * 16; i++)
        {
            e.Frames(1);
            farRight = MathF.Max(farRight, ship.Position().X);
            if (ship.Transform.Rotation != rotation)
            {
                rotation = ship.Transform.Rotation;
                turns.Add((e.Time.TimeD, ship.Position().X, rotation, demo.ballsWay));
            }
        }

        // It sets off past the left edge (its first turn), turns past x = 4 going right, and
        // past x = -4 coming back: one turn each time, half a turn each, the trail following.
        Assert.Equal(path[^1].X, farRight, 2);
        Assert.Equal(3, turns.Count);
        Assert.Equal(("right", "left", "right"), (turns[0].Way, turns[1].Way, turns[2].Way));
        Assert.True(turns[0].X <= -4 && turns[1].X >= 4 && turns[2].X <= -4);
        Assert.Equal(270f, ((turns[0].Rotation % 360) + 360) % 360, 3);
        Assert.Equal(90f, ((turns[1].Rotation % 360) + 360) % 360, 3);

        // On to the far end and back to past x = -4, at 1.5 units a second.
        var between = (path[^1].X - turns[1].X + path[^1].X - turns[2].X) / 1.5;
        Assert.InRange(turns[2].T - turns[1].T, between - 0.05, between + 0.05);
    }

    [Fact]
    public void TheIntroWindowSlidesInFromTheLeftAndTakesThePageSwipes()
    {
        using var e = World();
        var group = e.Instantiate(e.Content.Template("group")!, new Vector3(0, 1, 0), 0);
        var window = group.Child("window");
        e.Frames(2);
        Assert.Equal(TouchState.mainTouch, FrontendWorld.Gm.touchState);

        // Twelve units at 50 a second, in the group's frame (its y stays the group's).
        e.Frames(6);
        Assert.InRange(window.Transform.LocalPosition.X, -8f, -4f);
        e.Seconds(0.5);
        Assert.Equal(0f, window.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, window.Position().Y, 4);
    }
}
