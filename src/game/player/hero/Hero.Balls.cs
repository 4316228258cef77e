using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Player;

public sealed partial class Hero
{
    /// <summary>The most balls the ship holds.</summary>
    public const int MaxBalls = 14;

    /// <summary>Starting balls of a fresh run by a draw r of 1..99: (upper bound of r, template in stage 1, template in later stages).</summary>
    private static readonly (int UpTo, int Stage1, int Later)[] StartBallTable =
    [
        (20, 1, 1), (40, 1, 3), (50, 3, 3), (60, 3, 4), (70, 3, 5),
        (80, 4, 6), (85, 4, 7), (87, 5, 7), (93, 6, 7), (99, 7, 7),
    ];

    /// <summary>The ball templates whose balls are carried over to the next stage by name.</summary>
    private static readonly int[] RestorableTemplates = [1, 3, 4, 5, 6, 7];

    /// <summary>The ball template (1 to 7) of a draw of 1..99 in a stage.</summary>
    public static int StartBallTemplate(int r, int stage)
    {
        foreach (var (upTo, stage1, later) in StartBallTable)
        {
            if (r <= upTo)
            {
                return stage == 1 ? stage1 : later;
            }
        }

        return 7;
    }

    private static readonly NumberedFields<Hero, Template> BallSlots = new("skillsBall{0}_Prefab", 1, 7);

    /// <summary>The ball template of number 1 to 7 (skillsBall1_Prefab …); null for any other number.</summary>
    public Template? BallTemplate(int n) => BallSlots.Get(this, n);

    /// <summary>"first": a fresh run rolls 2 to 4 balls; "other": the balls named in Global come back.</summary>
    public void initPlaySkillsBall(string type)
    {
        var p = Transform.Position;
        if (type == "first")
        {
            var stage = Gm?.gameLevelState ?? 1;
            var k = Random.Range(1, 3);
            for (var i = 0; i < k + 1; i++)
            {
                var n = StartBallTemplate(Random.Range(1, 99), stage);
                var ball = MakeBall(n, new Vector3(p.X, p.Y - (i == 0 ? 0.5f : 0.25f), 0));
                if (ball is not null)
                {
                    HoldBall(ball);
                    G.g_balls?.Add(ball.Name);
                }
            }
        }
        else if (type == "other" && G.g_balls is { } names)
        {
            for (var i = 0; i < names.Count; i++)
            {
                foreach (var n in RestorableTemplates)
                {
                    if (BallTemplate(n) is { } t && BallName(t) == names[i])
                    {
                        var ball = MakeBall(n, new Vector3(p.X, p.Y - (i == 0 ? 0.5f : 0.25f), 0));
                        if (ball is not null)
                        {
                            HoldBall(ball);
                        }

                        break;
                    }
                }
            }
        }
    }

    /// <summary>The name a ball made from the template carries, the key it is remembered by between stages.</summary>
    public static string BallName(Template t) => t.Name + "(Clone)";

    private GameObject? MakeBall(int n, Vector3 at)
    {
        var t = BallTemplate(n);
        if (t is null)
        {
            Log.Error("Hero: no template for skill ball " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }

        return Instantiate(t, at);
    }

    /// <summary>The ship takes the ball into its train: trigger off, holder the ship, last in the list.</summary>
    private void HoldBall(GameObject ball)
    {
        SetTrigger(ball, false);
        if (ball.GetComponent<ISkillBall>() is { } b)
        {
            b.ballFather = GameObject;
        }

        balls.Add(ball);
    }

    private static void SetTrigger(GameObject ball, bool on)
    {
        if (ball.GetComponent<Collider>() is { } c)
        {
            c.Enabled = on;
        }
    }

    /// <summary>A ball handed over by the enemy that held it; refused and set free when the list is full.</summary>
    public void addStoleBall(GameObject? ball)
    {
        if (!ball.Exists())
        {
            return;
        }

        if (balls.Count > MaxBalls - 1)
        {
            PlayerSound.Play(Engine, PlayerSound.AddFail);
            if (ball!.GetComponent<ISkillBall>() is { } b)
            {
                b.ballFather = null;
            }

            SetTrigger(ball, true);
            return;
        }

        PlayerSound.Play(Engine, PlayerSound.GetGift);
        balls.Add(ball!);
        G.g_balls?.Add(ball!.Name);
    }

    /// <summary>With −1, scatters every ball around the ship, free to be collected again; any other n does nothing.</summary>
    public void removeBalls(int n)
    {
        if (n != -1)
        {
            return;
        }

        var p = Transform.Position;
        while (balls.Count > 0 && balls[^1].Exists())
        {
            var ball = balls[^1];
            balls.RemoveAt(balls.Count - 1);
            G.g_balls?.Remove(ball.Name);
            var a = Random.Range(-1.5f, 1.5f);
            var b = Random.Range(-1.5f, 1.5f);
            Engine.Tweens.MoveTo(ball, new Vector3(p.X + a, p.Y + b, 0), new TweenArgs { Time = 0.8f });
            SetTrigger(ball, true);
            if (ball.GetComponent<ISkillBall>() is { } sb)
            {
                sb.ballFather = null;
            }
        }
    }

    /// <summary>Moves the last ball (the one the skill button fires) to the front of the train.</summary>
    public void ChangeSkillsBallsList()
    {
        if (balls.Count == 0 || !balls[^1].Exists())
        {
            return;
        }

        var last = balls[^1];
        balls.RemoveAt(balls.Count - 1);
        balls.Insert(0, last);
    }
}
