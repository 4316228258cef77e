using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>
/// The ship of the menu: it fires its guns and trails 5 to 8 skill balls behind
/// it while the menu's motion flies it back and forth, telling it through
/// <see cref="ballsWay"/> which side the trail must hang on.
/// </summary>
public sealed class heroDemo : Component, IFrameTick
{
    public Gun? gunLeft;
    public Gun? gunRight;
    public Template? skillsBall1_Prefab;
    public Template? skillsBall2_Prefab;
    public Template? skillsBall3_Prefab;
    public Template? skillsBall4_Prefab;
    public Template? skillsBall5_Prefab;
    public Template? skillsBall6_Prefab;
    public Template? skillsBall7_Prefab;
    public List<GameObject> balls = new();
    public float distanceBall = 0.25f;
    public string ballsWay = "";
    public Transform? myTrans;

    /// <summary>The trail's sorting layer: over the menu's decorations and the ship, under the buttons.</summary>
    public const string TrailLayer = "ForeGround";

    /// <summary>Sorting order of the trail on its layer.</summary>
    public int ballsOrder = 6;

    public override void Awake() => myTrans = Transform;

    /// <summary>The template of a draw r of 1..99: never template 2.</summary>
    public static int TrailTemplate(int r) => r switch
    {
        <= 20 => 1,
        <= 50 => 3,
        <= 60 => 4,
        <= 70 => 5,
        <= 80 => 6,
        _ => 7,
    };

    private static readonly NumberedFields<heroDemo, Template> BallSlots = new("skillsBall{0}_Prefab", 1, 7);

    /// <summary>The ball template of number 1 to 7 (skillsBall1_Prefab …); null for any other number.</summary>
    public Template? BallTemplate(int n) => BallSlots.Get(this, n);

    public override void Start()
    {
        balls = new List<GameObject>();
        var p = Transform.Position;
        var k = Random.Range(4, 7);
        for (var i = 0; i < k + 1; i++)
        {
            var n = TrailTemplate(Random.Range(1, 99));
            if (BallTemplate(n) is not { } t)
            {
                Log.Error("heroDemo: no template for skill ball " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                continue;
            }

            var ball = Instantiate(t, new Vector3(p.X - (i == 0 ? 0.5f : 0.25f), p.Y, 0));
            if (ball.GetComponent<Collider>() is { } c)
            {
                c.Enabled = false;
            }

            if (ball.GetComponent<ISkillBall>() is { } sb)
            {
                sb.ballFather = GameObject;
            }

            if (ball.GetComponent<SpriteRenderer>() is { } r)
            {
                r.layer = TrailLayer;
                r.sortingOrder = ballsOrder;
            }

            balls.Add(ball);
        }

        Invoke(nameof(openFire), 1f);
        ballsWay = "right";
    }

    public void openFire()
    {
        if (gunLeft is { isBulletFire: false })
        {
            gunLeft.openFire();
        }

        if (gunRight is { isBulletFire: false })
        {
            gunRight.openFire();
        }
    }

    public void Update()
    {
        if (balls.Count == 0 || ballsWay is not ("right" or "left"))
        {
            return;
        }

        var s = ballsWay == "right" ? -1f : 1f;
        var tweens = Engine.Tweens;
        var p = (myTrans ?? Transform).Position;
        for (var i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (!b.Exists())
            {
                continue;
            }

            if (i == 0)
            {
                tweens.Follow(b, new Vector3(p.X + s * 0.4f, p.Y + 0.025f, 0), 0.8f);
            }
            else if (balls[i - 1].Exists())
            {
                var q = balls[i - 1].Transform.Position;
                tweens.Follow(b, new Vector3(q.X + s * 0.32f, q.Y + 0.025f, 0), 0.9f);
            }
        }

        distanceBall = balls.Count > 1 ? 0.32f : 0.4f;
    }
}
