using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>
/// A collectible ball holding one skill. It spins and drifts slowly down on its
/// own; whoever holds it (the ship, a carrier enemy, the menu's demo ship) pulls
/// it harder than the drift, so only a free ball really falls. A ball that falls
/// off the bottom is gone.
/// </summary>
public sealed class skillsBall : Component, IFrameTick, ISkillBall
{
    public skillsBallType sBtype;
    public float speed = 0.3f;
    public int listPos;
    public Transform? myTrans;

    /// <summary>The ball's glint frames and their rate (frames per second).</summary>
    public List<Sprite> ballSprites = new();
    public int ballFrame = 10;
    public SpriteRenderer? render;

    /// <summary>The holder: the ship, an enemy, a demo ship, or null while free.</summary>
    public GameObject? ballFather
    {
        get => father;
        set
        {
            father = value;

            // Held by an enemy, the ball only waits for the ship to take it: its contacts
            // with every enemy around would be thousands a step for nothing.
            if (this.Exists() && GetComponent<Collider>() is { } col)
            {
                col.contactTag = value is not null && value.CompareTag("enemy") ? HeldByEnemyContactTag : null;
            }
        }
    }

    /// <summary>The contact tag of a ball that an enemy carries (meets the ship only).</summary>
    public const string HeldByEnemyContactTag = "heldBall";

    private GameObject? father;

    skillsBallType ISkillBall.sBtype => sBtype;

    /// <summary>Below this the ball has left the field for good.</summary>
    public const float LostBelow = -10f;

    public override void Awake() => myTrans = Transform;

    public override void Start()
    {
        listPos = 0;
        render ??= GetComponent<SpriteRenderer>();
    }

    public void Update()
    {
        if (GameManager._instance is { gameState: GameState.Pause })
        {
            return;
        }

        var tr = myTrans ?? Transform;
        listPos += 1;
        tr.Rotation = speed * -listPos * 15f;
        if (render is not null && ballSprites.Count > 0)
        {
            render.sprite = ballSprites[(int)(Time.TimeSinceLevelLoad * ballFrame) % ballSprites.Count];
        }

        var p = tr.Position;
        Engine.Tweens.Follow(GameObject, new Vector3(p.X, -15f, 0), 25f);
        if (tr.Position.Y <= LostBelow)
        {
            Destroy(GameObject);
        }
    }
}
