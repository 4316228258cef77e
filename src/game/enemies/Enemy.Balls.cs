using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Stages.Pickups;

namespace NebulaWing.Enemies;

// The two kinds that carry skill balls: the chain that trails them, what they
// pick up, what the ship steals from them, and what becomes of their balls.
public sealed partial class Enemy
{
    /// <summary>A carrier holding more than this many balls picks nothing else up.</summary>
    public const int MaxHeldBalls = 17;

    public bool IsCarrier => KindNow is EnemyType.enemy3 or EnemyType.Enemy_stage3_01;

    /// <summary>The ball a carrier starts with, by a draw b of 1..99: (last b of the row, template in stage 1, elsewhere).</summary>
    private static readonly (int UpTo, int Stage1, int Later)[] CarrierBalls =
    [
        (40, 1, 1), (50, 3, 3), (60, 1, 3), (70, 1, 4), (75, 4, 5), (80, 4, 6), (85, 4, 7), (87, 5, 7), (90, 6, 7), (99, 7, 1),
    ];

    public static int CarrierBall(int b, int stage)
    {
        foreach (var (upTo, s1, later) in CarrierBalls)
        {
            if (b <= upTo)
            {
                return stage == 1 ? s1 : later;
            }
        }

        return stage == 1 ? 7 : 1;
    }

    /// <summary>How many balls a carrier of this kind starts with in a stage (draws in a fixed order).</summary>
    private int InitialBallCount()
    {
        var l = Stage;
        var r = Random;
        if (KindNow == EnemyType.enemy3)
        {
            return l switch
            {
                1 or 2 => r.Range(2, 3) + 2,
                3 or 4 => r.Range(2, 4) + 3,
                >= 5 and <= 7 => r.Range(2, 5) + 3,
                >= 8 and <= 10 => r.Range(2, 5) + 4,
                11 or 12 => r.Range(2, 5) + 1 + 4,
                _ => r.Range(2, 5) + r.Range(1, 2) + 4,
            };
        }

        return l switch
        {
            1 => r.Range(1, 2) + 1,
            2 => r.Range(1, 2) + 2,
            3 => r.Range(1, 3) + 2,
            4 => r.Range(1, 3) + 3,
            >= 5 and <= 7 => r.Range(1, 4) + 3,
            >= 8 and <= 10 => r.Range(1, 5) + 4,
            11 or 12 => r.Range(2, 5) + 1 + 4,
            _ => r.Range(2, 5) + r.Range(1, 2) + 4,
        };
    }

    private void SetUpCarrier()
    {
        enemy3SkillsBallCount = InitialBallCount();
        enemy3BeHitAndChangeSkillsBall(enemy3SkillsBallCount);
    }

    /// <summary>Makes <paramref name="listCount"/> new balls held by this carrier.</summary>
    public void enemy3BeHitAndChangeSkillsBall(int listCount)
    {
        var stage = Stage;
        for (var i = 0; i < listCount; i++)
        {
            var t = BallTemplate(CarrierBall(Random.Range(1, 99), stage));
            if (t is null)
            {
                continue;
            }

            var p = Trans.Position;
            var ball = Instantiate(t, new Vector3(p.X, p.Y - (i == 0 ? 0.5f : 0.25f), 0));
            Hold(ball);
        }
    }

    private void Hold(GameObject ball)
    {
        if (ball.GetComponent<ISkillBall>() is { } b)
        {
            b.ballFather = GameObject;
        }

        SetBallCollider(ball, true);
        balls.Add(ball);
    }

    /// <summary>The chain: the first ball follows the carrier, each later one the ball before it.</summary>
    private void BallChainStep()
    {
        var tweens = Engine.Tweens;
        for (var j = 0; j < balls.Count; j++)
        {
            if (!balls[j].Exists())
            {
                balls.RemoveAt(j);
                j--;
                continue;
            }

            Vector3 target;
            if (j == 0)
            {
                distanceBall = 0.5f;
                var p = Trans.Position;
                target = new Vector3(p.X, p.Y + distanceBall, 0);
            }
            else
            {
                distanceBall = 0.25f;
                var q = balls[j - 1].Transform.Position;
                target = new Vector3(q.X, q.Y + distanceBall, 0);
            }

            tweens.Follow(balls[j], target, 1f + 0.2f * j);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsCarrier || Gm?.BossState is StageState.boss_stage1_beKilled or StageState.boss_stage1_win)
        {
            return;
        }

        var o = other.GameObject;
        if (o.CompareTag("skillBall"))
        {
            if (balls.Count <= MaxHeldBalls && o.GetComponent<ISkillBall>() is { } b && !b.ballFather.Exists())
            {
                enemy3SkillsBallCount++;
                Hold(o);
            }
        }
        else if (o.CompareTag("aword") && o.GetComponent<Aword>() is { } aword && Aword.IsSkillBall(aword.type))
        {
            var at = o.Transform.Position;
            Destroy(o);
            if (balls.Count > MaxHeldBalls)
            {
                return;
            }

            if (BallTemplate(aword.type - 100) is { } t)
            {
                Hold(Instantiate(t, new Vector3(at.X, at.Y - 0.5f, 0)));
                enemy3SkillsBallCount++;
            }
        }
    }

    /// <summary>The ship takes one of this carrier's balls.</summary>
    public void changeSingleBall(GameObject? whoGetBall, GameObject? lostBall)
    {
        if (!whoGetBall.Exists() || !lostBall.Exists() || whoGetBall!.CompareTag("enemy") || balls.Count == 0 || !ifObjInBalls(lostBall))
        {
            return;
        }

        balls.Remove(lostBall!);
        if (lostBall!.GetComponent<ISkillBall>() is { } b)
        {
            b.ballFather = whoGetBall;
        }

        SetBallCollider(lostBall, false);
        whoGetBall.GetComponent<Hero>()?.addStoleBall(lostBall);
        enemy3SkillsBallCount--;
    }

    public bool ifObjInBalls(GameObject? otherObj) => balls.Count > 0 && otherObj.Exists() && balls.Contains(otherObj!);

    /// <summary>−100 destroys every held ball; −1 scatters them, free for anyone; other values do nothing.</summary>
    public void removeBalls(int ballsNumber)
    {
        if (ballsNumber is not (-100 or -1))
        {
            return;
        }

        var p = Trans.Position;
        for (var i = balls.Count - 1; i >= 0; i--)
        {
            var ball = balls[i];
            balls.RemoveAt(i);
            if (!ball.Exists())
            {
                continue;
            }

            if (ballsNumber == -100)
            {
                Destroy(ball);
                continue;
            }

            SetBallCollider(ball, true);
            if (ball.GetComponent<ISkillBall>() is { } b)
            {
                b.ballFather = null;
            }

            var to = new Vector3(p.X + Random.Range(-1.5f, 1.5f), p.Y + Random.Range(-1.5f, 1.5f), 0);
            Engine.Tweens.MoveTo(ball, to, new TweenArgs { Time = 0.2f });
        }
    }
}
