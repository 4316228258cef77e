using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// What every enemy carries from its template before any kind-specific code runs:
/// the ball and pickup templates it may drop, its kind, its place in a formation,
/// its death sprites and the boss and wall flags; and the point lists the simple
/// fly types build.
/// </summary>
public abstract class BaseEnemyMove : Component
{
    public Template? skillsBall_Prefab1;
    public Template? skillsBall_Prefab2;
    public Template? skillsBall_Prefab3;
    public Template? skillsBall_Prefab4;
    public Template? skillsBall_Prefab5;
    public Template? skillsBall_Prefab6;
    public Template? skillsBall_Prefab7;

    /// <summary>The skill balls this enemy holds, first to last in its chain.</summary>
    public List<GameObject> balls = new();

    public float distanceBall = 0.25f;

    /// <summary>The kind (an <see cref="EnemyType"/> value).</summary>
    public int type;

    public Template? awardType0Prefab;
    public Template? awardType1Prefab;
    public Template? awardType2Prefab;
    public Template? awardType3Prefab;
    public Template? awardType4Prefab;
    public Template? awardType5Prefab;
    public Template? awardType6Prefab;
    public Template? awardType7Prefab;
    public Template? awardType8Prefab;
    public Template? awardType9Prefab;
    public Template? awardType10Prefab;
    public Template? awardType11Prefab;

    public Template? awardTypeSkills1Prefab;
    public Template? awardTypeSkills2Prefab;
    public Template? awardTypeSkills3Prefab;
    public Template? awardTypeSkills4Prefab;
    public Template? awardTypeSkills5Prefab;
    public Template? awardTypeSkills6Prefab;
    public Template? awardTypeSkills7Prefab;

    /// <summary>The slot of this enemy in its formation, set by the wave routine.</summary>
    public int enemyMoveTpye;

    /// <summary>Sub-kind tag set by the wave routine ("left", "s0", a group label...).</summary>
    public string s_type = "none";

    public List<Sprite> explosionSprites = new();

    public bool bossFlag;

    /// <summary>An obstacle: enemy bullets burst on it and homing weapons pass it over.</summary>
    public bool wallFlag;

    public bool followFlag;

    private static readonly NumberedFields<BaseEnemyMove, Template> SkillBallSlots = new("skillsBall_Prefab{0}", 1, 7);
    private static readonly NumberedFields<BaseEnemyMove, Template> AwardSlots = new("awardType{0}Prefab", 0, 11);

    /// <summary>The pickup template of a pickup kind (0..11); none for any other number.</summary>
    public Template? AwardTemplate(int kind) => AwardSlots.Get(this, kind);

    /// <summary>The skill-ball template of a ball kind (1..7); none for any other number.</summary>
    public Template? BallTemplate(int n) => SkillBallSlots.Get(this, n);

    /// <summary>The kind by name, so that templates can say "Kind": "enemy3".</summary>
    public EnemyType Kind
    {
        get => (EnemyType)type;
        set => type = (int)value;
    }

    /// <summary>
    /// A point list of <paramref name="pathPointCount"/> points starting at the root:
    /// "top_bottom" drops 15 per point; "big_left_right" zig-zags 1.4 lower per point
    /// between the side edge nearest the start (x = ±1.8) and that edge's mirror
    /// through the start. An unknown fly type leaves the later points at the origin.
    /// </summary>
    public Vector3[] enemyMove(Vector3 rootPosition, string flyType, int pathPointCount)
    {
        var n = Math.Max(pathPointCount, 0);
        var pts = new Vector3[n];
        if (n == 0)
        {
            return pts;
        }

        pts[0] = rootPosition;
        var x0 = rootPosition.X;
        var y0 = rootPosition.Y;
        for (var i = 1; i < n; i++)
        {
            if (flyType == "top_bottom")
            {
                pts[i] = new Vector3(x0, y0 - 15f * i, 0);
            }
            else if (flyType == "big_left_right")
            {
                var r = 1.8f - MathF.Abs(x0);
                var odd = (i & 1) == 1;
                var plus = x0 >= 0 ? odd : !odd;
                pts[i] = new Vector3(plus ? x0 + r : x0 - r, y0 - 1.4f * i, 0);
            }
        }

        return pts;
    }
}
