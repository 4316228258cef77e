using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Stages.Pickups;

/// <summary>
/// A pickup dropped by an enemy: it pulses, zig-zags down the screen between the
/// nearer side edge and the mirror point of its start, and waits for the ship
/// (which applies its effect). Weapon pickups change their weapon while they
/// fall; skill-ball pickups spin and sink.
/// </summary>
public sealed class Aword : Component, IPhysicsTick
{
    public const int PathPoints = 12;
    public const float SwingEdge = 1.8f;
    public const float StepDown = 1.2f;

    /// <summary>The kinds that hand the ship a skill ball (of template kind − 100).</summary>
    public const int FirstBallType = 101, LastBallType = 107;
    public const int WeaponChangeSteps = 150;

    public int type;
    public float speed = 0.6f;
    public List<Sprite> awordSprites = new();
    public List<Sprite> aword_index_Sprites = new();
    public int awordFrame = 10;
    public SpriteRenderer? render;
    public int listPos;
    public Vector3[] path_reword = new Vector3[PathPoints];
    public int awordSorce;
    public Transform? myTrans;
    public string awordType = "";
    public float t1;
    public int aword_index;

    public override void Awake()
    {
        myTrans = Transform;
    }

    public override void Start()
    {
        render = GetComponent<SpriteRenderer>();
        var (factor, cycle) = PulseOf(type);
        Engine.Tweens.ScaleTo(GameObject, new Vector3(factor, factor, factor), new TweenArgs
        {
            Time = cycle,
            Loop = LoopType.loop,
            Ease = Ease.easeInOutExpo,
        });

        listPos = 0;
        BuildZigZag(Transform.Position, path_reword);
        Engine.Tweens.MoveAlong(GameObject, path_reword, new TweenArgs
        {
            Speed = StepDown,
            Ease = Ease.linear,
            Loop = LoopType.none,
            // The path starts where the pickup is: no lead-in segment of zero length.
            StartAtPath = true,
        });
    }

    /// <summary>Scale factor and cycle time of the pulse, by kind: lives and the small coins pulse smaller.</summary>
    public static (float Factor, float Cycle) PulseOf(int kind) => kind switch
    {
        3 or 5 => (0.55f, 1.0f),
        6 or 7 or 8 => (0.42f, 1.0f),
        _ => (0.9f, 1.2f),
    };

    /// <summary>
    /// The zig-zag from a start point: the start, then eleven turns 1.2 lower each,
    /// alternating between the nearer side edge (±1.8) and the start's mirror about
    /// that edge's distance on the other side.
    /// </summary>
    public static void BuildZigZag(Vector3 start, Vector3[] into)
    {
        var x0 = start.X;
        var y0 = start.Y;
        var d = SwingEdge - MathF.Abs(x0);
        into[0] = new Vector3(x0, y0, 0);
        for (var i = 1; i < PathPoints; i++)
        {
            var odd = (i & 1) == 1;
            float x;
            if (x0 >= 0)
            {
                x = odd ? x0 + d : x0 - d;
            }
            else
            {
                x = odd ? x0 - d : x0 + d;
            }

            into[i] = new Vector3(x, y0 - StepDown * i, 0);
        }
    }

    public static bool IsSkillBall(int kind) => kind is >= 101 and <= 107;

    public void FixedUpdate()
    {
        var tr = myTrans ?? Transform;
        if (IsSkillBall(type))
        {
            listPos++;
            tr.Rotation = -(speed * listPos * 15f);
            var p = tr.Position;
            Engine.Tweens.Follow(GameObject, new Vector3(p.X, -15f, 0), 25f);
        }

        if (awordType == "bullets")
        {
            t1 += 1;
            if (t1 >= WeaponChangeSteps)
            {
                type = NextWeapon(Random.Range(1, 9), type);
                t1 = 0;
            }

            var image = WeaponImage(type);
            if (image >= 0 && render is not null && image < aword_index_Sprites.Count)
            {
                render.sprite = aword_index_Sprites[image];
            }
        }
        else if (render is not null && awordSprites.Count > 0)
        {
            var n = (int)(Time.TimeSinceLevelLoad * awordFrame) % awordSprites.Count;
            render.sprite = awordSprites[Math.Max(0, n)];
        }

        if (tr.Position.Y <= -5f)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>The weapon a draw of 1..9 turns a weapon pickup into (9 keeps it).</summary>
    public static int NextWeapon(int draw, int current) => draw switch
    {
        1 or 2 => 1,
        >= 3 and <= 5 => 2,
        6 or 7 => 10,
        8 => 11,
        _ => current,
    };

    /// <summary>Index into the weapon images for a kind, or −1 to keep the current image.</summary>
    public static int WeaponImage(int kind) => kind switch
    {
        1 => 0,
        2 => 1,
        10 => 2,
        11 => 3,
        9 => 4,
        _ => -1,
    };
}
