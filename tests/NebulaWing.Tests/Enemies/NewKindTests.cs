using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Enemies;

/// <summary>A kind that only differs in its movement is one template entry: no code.</summary>
public sealed class NewKindTests
{
    // A track that crosses the field in a zig-zag and leaves off the bottom, and its mirror.
    private const string Paths = """
        {
          "zigzagTrack001": [[-1.5, 3], [1.5, 1.5], [-1.5, 0], [1.5, -1.5], [0, -6]],
          "zigzagTrack002": [[1.5, 3], [-1.5, 1.5], [1.5, 0], [-1.5, -1.5], [0, -6]]
        }
        """;

    private const float Speed = 2.5f;

    // The new kind: an existing kind's behaviour (a path mover, or a kind with no
    // movement of its own) with a record of its own.
    private static string Template(EnemyType kind) => $$"""
        "zigzagger": { "base": "base", "components": { "Enemy": { "Kind": "{{kind}}", "angleFlag": true,
          "motion": { "paths": ["zigzagTrack001", "zigzagTrack002"], "speed": {{Speed}}, "facing": true } } } }
        """;

    [Theory]
    [InlineData(EnemyType.enemy0, 1)]
    [InlineData(EnemyType.enemy0, 2)]
    [InlineData(EnemyType.Enemy_stage4_04, 1)]
    [InlineData(EnemyType.Enemy_stage6_02, 2)]
    public void ANewKindFromOneTemplateEntryFliesItsTrackForItsSideNoseFirstAndLeaves(EnemyType kind, int side)
    {
        using var e = EnemyWorld.Create(extraTemplates: Template(kind), paths: Paths);
        var track = e.Content.Paths.Get(side == 1 ? "zigzagTrack001" : "zigzagTrack002")!;
        var en = e.Spawn(kind, track[0], hp: 1000, template: "zigzagger", set: x => x.pathType = side);
        Assert.Equal(kind, en.Kind);

        var closest = track.Select(_ => float.MaxValue).ToArray();
        var when = new int[track.Length];
        var turnedAway = 0;
        var moving = 0;
        var frame = 0;
        var last = en.Transform.Position;
        while (en.GameObject.Exists() && frame < 60 * 20)
        {
            e.Frames(1);
            frame++;
            if (!en.GameObject.Exists())
            {
                break;
            }

            var p = en.Transform.Position;
            for (var i = 0; i < track.Length; i++)
            {
                var d = Vector3.Distance(p, track[i]);
                if (d < closest[i])
                {
                    closest[i] = d;
                    when[i] = frame;
                }
            }

            // Nose first: its down axis points the way it goes (checked on frames where it moved a fair step).
            var step = p - last;
            if (step.Length() > 0.02f)
            {
                moving++;
                var down = new Vector3(MathF.Sin(en.Transform.Rotation * MathF.PI / 180f), -MathF.Cos(en.Transform.Rotation * MathF.PI / 180f), 0);
                if (Vector3.Dot(Vector3.Normalize(step), down) < 0.9f)
                {
                    turnedAway++;
                }
            }

            last = p;
        }

        // Every authored point is passed, in order.
        for (var i = 0; i < track.Length - 1; i++)
        {
            Assert.True(closest[i] < 0.06f, $"point {i} {track[i]} missed by {closest[i]}");
            Assert.True(when[i] <= when[i + 1], $"point {i + 1} was reached before point {i}");
        }

        Assert.True(moving > 60, "it hardly moved");
        Assert.True(turnedAway <= moving / 20, $"facing away from its way on {turnedAway} of {moving} frames");

        // Off the bottom it is removed, after about the track's length at its speed.
        Assert.False(en.GameObject.Exists(), "still on the field after 20 s");
        var length = new Spline(track).Length;
        var toTheEdge = length - (Enemy.LeaveBottom - track[^1].Y);
        Assert.InRange(frame / 60f, 0.9f * toTheEdge / Speed, 1.1f * length / Speed);
        Assert.DoesNotContain(e.Log.FirstErrors, l => l.Contains("Enemy", StringComparison.Ordinal) || l.Contains("path", StringComparison.Ordinal));
    }

    [Fact]
    public void ASideTheNewKindHasNoTrackForLeavesItStanding()
    {
        using var e = EnemyWorld.Create(extraTemplates: Template(EnemyType.enemy0), paths: Paths);
        var en = e.Spawn(EnemyType.enemy0, new Vector3(0.5f, 2, 0), template: "zigzagger", set: x => x.pathType = 3);
        e.Seconds(2);
        Assert.Equal(new Vector3(0.5f, 2, 0), en.Transform.Position);
    }

    [Fact]
    public void AnEnemyAWaveTurnsIntoAnotherKindMovesAsThatKindsTemplateSaysUnlessTheWaveGaveItARecord()
    {
        using var e = EnemyWorld.Create(extraTemplates: Template(EnemyType.enemy0), paths: Paths);

        // Made from the zigzagger and turned into a ball carrier before its first tick (as the wave does with the enemy2 template).
        var carrier = e.Spawn(EnemyType.Enemy_stage3_01, new Vector3(0, 2, 0), hp: 1000, template: "zigzagger", set: x => x.pathType = 1);
        Assert.NotNull(carrier.motion?.random);
        Assert.Null(carrier.motion!.paths);
        Assert.Equal(10, carrier.path_enemy7.Length);
        Assert.All(carrier.path_enemy7, p => Assert.True(MathF.Abs(p.X) <= 2f && MathF.Abs(p.Y) <= 3f, "outside the carrier's box: " + p));

        var own = new EnemyMotion { path = "zigzagTrack002", speed = 1f };
        var given = e.Spawn(EnemyType.Enemy_stage3_01, new Vector3(0, 2, 0), hp: 1000, template: "zigzagger", set: x => x.motion = own);
        Assert.Same(own, given.motion);
        e.Seconds(1);
        Assert.True(given.Transform.Position.X > 0.3f, "it does not fly the record the wave gave it");
    }
}
