using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

/// <summary>
/// Small motions chosen by a type name on the template: the row of that name in
/// <see cref="Types"/> says what the object does on its first tick and on every
/// physics step. This part holds the fields and the table; the rows come from the
/// parts that own each motion (the backdrop's drifting pieces, the start prompt,
/// the stages' own motions, the menu's decorations). The window slides are
/// operations the buttons call.
/// </summary>
public sealed partial class animModel : Component, IPhysicsTick, ITriggerEnter
{
    [Names(typeof(MotionTypeNames))]
    public string animType = "";
    public List<Sprite> animSprites = new();
    public int animFrame = 10;
    public SpriteRenderer? render;
    public bool flag90;
    public bool flag270;
    public Transform? myTrans;
    public GameObject? dragonObj;
    public int listPos;
    public float speed = 0.2f;
    public Vector3 myOldTrans;
    public bool animFlagLoginReword;
    public bool animFlagstage2Clear;
    public bool animFlagstage4Clear;
    public bool animFlagstage6Clear;

    private MotionRow? row;
    private bool rowLookedUp;

    public override void Awake()
    {
        render = GetComponent<SpriteRenderer>();
        myTrans = Transform;
        myOldTrans = Transform.Position;
    }

    public override void Start()
    {
        dragonObj = Engine.FindWithTag("dragon");
        flag90 = false;
        flag270 = false;
        Row?.FirstTick?.Invoke(this);
    }

    public void FixedUpdate() => Row?.Step?.Invoke(this);

    /// <summary>The row of <see cref="animType"/>, looked up once (on the first tick, or by whichever call comes first).</summary>
    private MotionRow? Row
    {
        get
        {
            if (!rowLookedUp)
            {
                row = Types.Find(animType);
                rowLookedUp = true;
            }

            return row;
        }
    }

    internal static TypeTable<MotionRow> Types { get; } = BuildTypes();

    private static TypeTable<MotionRow> BuildTypes()
    {
        var t = new TypeTable<MotionRow>("motion type");
        AddBackdropRows(t);
        AddStartPromptRows(t);
        AddStageRows(t);
        AddMenuRows(t);
        return t;
    }
}

/// <summary>What one motion type does on its first tick and on every physics step; either may be missing.</summary>
internal sealed record MotionRow
{
    public Action<animModel>? FirstTick { get; init; }

    public Action<animModel>? Step { get; init; }

    /// <summary>A menu ball: a trigger contact sends it drifting (the stage-7 walls carry a collider too, and stay put).</summary>
    public bool MenuBall { get; init; }
}

/// <summary>The motion types content may give; any other is a content error.</summary>
internal sealed class MotionTypeNames() : TypeNames<MotionRow>(() => animModel.Types);
