using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>
/// The button that fires the last ball of the ship's train. The ship tells it
/// which icon to show; the run controller brings it next to the ship while the
/// game is slowed down and parks it off the screen otherwise. While a skill is
/// ready it turns and pulses.
/// </summary>
public sealed class skillsButton : Component, IFrameTick, IPointerDown, ISkillButton
{
    /// <summary>Icons by icon number (0 unused; 1 to 7 the ball kinds).</summary>
    public List<Sprite> sprite = new();
    public Hero? myHero;
    public SpriteRenderer? skillsRender;
    public GameObject? maskButton;
    public bool isHaveSkills;
    public int listPos;
    public float speed = 0.3f;
    public GameObject? changeBalls;
    public Transform? myTrans;

    /// <summary>Shown when no skill is ready.</summary>
    public Sprite? emptySprite;

    private static readonly Vector3 PulseScale = new(1.45f, 1.45f, 1.45f);

    public override void Awake() => myTrans = Transform;

    public override void Start()
    {
        skillsRender ??= GetComponent<SpriteRenderer>();
        myHero = Engine.FindWithTag("Player")?.GetComponent<Hero>();
        isHaveSkills = false;
        maskButton?.SetActive(false);
        changeBalls?.SetActive(false);
        if (skillsRender is not null && emptySprite is not null)
        {
            skillsRender.sprite = emptySprite;
        }
    }

    /// <summary>−1: no skill. Otherwise the icon of the ball the button would fire.</summary>
    public void setSkillsCount(int icon)
    {
        if (icon == -1)
        {
            isHaveSkills = false;
            if (skillsRender is not null)
            {
                skillsRender.sprite = emptySprite;
            }

            maskButton?.SetActive(false);
            return;
        }

        isHaveSkills = true;
        if (skillsRender is not null && icon >= 0 && icon < sprite.Count)
        {
            skillsRender.sprite = sprite[icon];
        }

        maskButton?.SetActive(true);
    }

    public void Update()
    {
        if (GameManager._instance is { gameState: GameState.Pause })
        {
            return;
        }

        var tr = myTrans ?? Transform;
        if (!isHaveSkills)
        {
            listPos = 0;
            tr.Rotation = 0;
            changeBalls?.SetActive(false);
            return;
        }

        listPos += 1;
        tr.Rotation = speed * -listPos * 10f;
        // The same request every tick keeps the one running pulse going.
        Engine.Tweens.ScaleTo(GameObject, PulseScale, new TweenArgs { Time = 0.4f, IgnoreTimeScale = true, Ease = Ease.linear, Loop = LoopType.pingPong });
        changeBalls?.SetActive(true);
    }

    public void OnPointerDown()
    {
        if (GameManager._instance is { gameState: GameState.Pause })
        {
            return;
        }

        if (!isHaveSkills)
        {
            PlayerSound.Play(Engine, PlayerSound.AddFail);
            return;
        }

        if (!myHero.Exists())
        {
            myHero = Engine.FindWithTag("Player")?.GetComponent<Hero>();
        }

        myHero?.useSkillsBall();
    }
}
