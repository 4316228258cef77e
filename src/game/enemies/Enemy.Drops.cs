using System.Numerics;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Player;

namespace NebulaWing.Enemies;

// What a killed enemy leaves behind. Pickups are made from their templates (not
// pooled) where the enemy died; the odds are tables of a draw from 0 to 99.
public sealed partial class Enemy
{
    /// <summary>A drop: a pickup kind (0..11) or, with −1, a random skill ball.</summary>
    private const int SkillBallDrop = -1;

    /// <summary>Drops of stage-1 and stage-2 popcorn: (last draw of the row, drop).</summary>
    private static readonly (int UpTo, int Drop)[] PopcornDrops =
    [
        (5, 10), (13, SkillBallDrop), (18, 1), (25, SkillBallDrop), (30, 1), (40, SkillBallDrop), (45, 2),
        (50, 11), (58, 2), (80, 6), (81, 5), (83, 8), (88, 7), (95, SkillBallDrop), (99, 10),
    ];

    private static readonly (int UpTo, int Drop)[] BossDrops =
    [
        (10, 6), (20, 7), (30, SkillBallDrop), (50, 6), (51, 5), (65, 2), (70, 11), (80, 6), (81, 10), (85, 8), (99, 11),
    ];

    /// <summary>The skill-ball template (1..7) of a free ball: mostly speed balls, rarely the strongest.</summary>
    private static readonly (int UpTo, int Ball)[] FreeBalls = [(40, 1), (50, 3), (70, 1), (85, 4), (87, 5), (90, 6), (99, 7)];

    public static int PopcornDrop(int d) => Pick(PopcornDrops, d);

    public static int BossDrop(int d) => Pick(BossDrops, d);

    public static int FreeBall(int d) => Pick(FreeBalls, d);

    private static int Pick((int UpTo, int Value)[] table, int d)
    {
        foreach (var (upTo, value) in table)
        {
            if (d <= upTo)
            {
                return value;
            }
        }

        return table[^1].Value;
    }

    /// <summary>The popcorn drop; only "stage1_enemy" and "stage2_enemy" drop anything.</summary>
    public void getAword(string type)
    {
        if (type is not ("stage1_enemy" or "stage2_enemy"))
        {
            return;
        }

        var drop = PopcornDrop(Random.Range(0, 99));
        if (drop == SkillBallDrop)
        {
            awordGetSkillsBall();
        }
        else
        {
            MakePickup(drop, Trans.Position);
        }
    }

    /// <summary>A shower of pickups around a killed boss, more of them in later stages.</summary>
    public void getBossAword(string type)
    {
        _ = type;
        var c = Random.Range(1, Stage / 3 + 2);
        for (var i = 0; i < c + 2; i++)
        {
            var drop = BossDrop(Random.Range(0, 99));
            var ox = Random.Range(-1.5f, 1.5f);
            var oy = Random.Range(-2.5f, 2.5f);
            if (drop == SkillBallDrop)
            {
                awordGetSkillsBall();
            }
            else
            {
                var p = Trans.Position;
                MakePickup(drop, new Vector3(p.X + ox, p.Y + oy, 0));
            }
        }
    }

    /// <summary>A free skill ball (no holder, collider on) where the enemy is.</summary>
    public void awordGetSkillsBall()
    {
        var t = BallTemplate(FreeBall(Random.Range(0, 99)));
        if (t is null)
        {
            return;
        }

        var ball = Instantiate(t, Trans.Position);
        SetBallCollider(ball, true);
        if (ball.GetComponent<ISkillBall>() is { } b)
        {
            b.ballFather = null;
        }

        RunCounters.Of(Engine).Add(RunCounters.pickupsDropped);
    }

    private void MakePickup(int kind, Vector3 at)
    {
        var t = AwardTemplate(kind);
        if (t is null)
        {
            return;
        }

        Instantiate(t, at);
        RunCounters.Of(Engine).Add(RunCounters.pickupsDropped);
    }

    private static void SetBallCollider(GameObject ball, bool on)
    {
        if (ball.GetComponent<Collider>() is { } c)
        {
            c.Enabled = on;
        }
    }
}
