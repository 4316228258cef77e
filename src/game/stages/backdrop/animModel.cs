using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

/// <summary>
/// Small motions chosen by a type name on the template. This part holds the
/// fields and the drifting backdrop decorations ("Nebura", "Stars", "cloudy");
/// the other types are added by further parts of this partial class through the
/// two hooks below, each of which sets <c>handled</c> when it knows the type.
/// </summary>
public sealed partial class animModel : Component, IPhysicsTick
{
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
        if (!StartBackdropType())
        {
            var handled = false;
            StartOtherType(ref handled);
        }
    }

    public void FixedUpdate()
    {
        if (!StepBackdropType())
        {
            var handled = false;
            StepOtherType(ref handled);
        }
    }

    /// <summary>First-tick motion of the types not handled here.</summary>
    partial void StartOtherType(ref bool handled);

    /// <summary>Physics-step behaviour of the types not handled here.</summary>
    partial void StepOtherType(ref bool handled);

    private bool StartBackdropType()
    {
        switch (animType)
        {
            case "Stars":
            {
                var r = Random.Range(0.3f, 0.8f);
                Engine.Tweens.ScaleTo(GameObject, new Vector3(r, r, r), new TweenArgs { Time = 0.1f, Ease = Ease.linear });
                Engine.Tweens.FadeTo(GameObject, Random.Range(0.6f, 1f), new TweenArgs { Speed = 0.1f, Ease = Ease.linear });
                return true;
            }

            case "Nebura":
            {
                var r = Random.Range(0.5f, 0.9f);
                Engine.Tweens.ScaleTo(GameObject, new Vector3(r, r, r), new TweenArgs { Time = 0.1f, Ease = Ease.linear });
                return true;
            }

            case "cloudy":
                return true;
            default:
                return false;
        }
    }

    private bool StepBackdropType()
    {
        var tr = myTrans ?? Transform;
        var dt = Time.DeltaTime;
        switch (animType)
        {
            case "cloudy":
                tr.Position += tr.Down * (0.5f * dt);
                if (tr.Position.Y <= -6f)
                {
                    Destroy(GameObject);
                }

                return true;
            case "Nebura":
                tr.Position += new Vector3(0, -0.05f * dt, 0);
                if (tr.Position.Y <= -8f)
                {
                    GameObject.SetActive(false);
                }

                return true;
            case "Stars":
                tr.Position += new Vector3(0, -0.2f * dt, 0);
                if (tr.Position.Y <= -8f)
                {
                    Destroy(GameObject);
                }

                return true;
            default:
                return false;
        }
    }
}
