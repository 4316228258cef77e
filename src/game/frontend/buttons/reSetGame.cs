using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Sound;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend;

/// <summary>
/// Nearly every button of the menu and the stage windows is this one component:
/// the template picks a type name, and the row of that name in <see cref="Types"/>
/// says what the button does. This part holds the fields, the engine callbacks and
/// the tip; the rows come from the parts that own each kind of button.
/// </summary>
public sealed partial class reSetGame : Component, IFrameTick, IPointerDown, IPointerExit, IPointerUp
{
    [Names(typeof(ButtonTypeNames))]
    public string buttonType = "";
    public int listPos;
    public float speed = 0.2f;
    public GameObject? gameBuyLifeWindow;
    public GameObject? gameTodayStageWindow;
    public GameObject? gamePauseWindow;
    public Template? tipsPrefab;
    public GameObject? game_mainIntroWindow;
    public GameObject? game_playInfoWindow;
    public GameObject? game_weaponsInfoWindow;
    public GameObject? game_skillsInfoWindow;
    public GameObject? attributeButtons;
    public GameObject? unLockWindow;
    public bool unlockFlag;
    public GameObject? tmp;
    public List<GameObject> enemys = new();
    public Transform? myTrans;
    public List<Sprite> sprite = new();
    public SpriteRenderer? sRender;
    public GameObject? playerEgg;
    public GameObject? displayUnlockText;
    public Template? tipsMovingPrefab;
    public GameObject? settingViewObj;

    /// <summary>Where a tip is made: off the right edge, from where it slides in.</summary>
    public static readonly Vector3 TipStart = new(5, 0, 0);

    public override void Awake() => myTrans = Transform;

    public override void Start()
    {
        sRender = GetComponent<SpriteRenderer>();
        Engine.FindAllWithTag("enemy", enemys);
        listPos = 0;
        Row?.FirstTick?.Invoke(this);
    }

    public void Update() => Row?.EveryFrame?.Invoke(this);

    public void OnPointerDown() => PressFeedback();

    public void OnPointerExit() => LeaveFeedback();

    public void OnPointerUp() => ReleaseAction();

    /// <summary>Shows a floating tip with that text.</summary>
    public void tmpMove(string desc)
    {
        if (tipsPrefab is null)
        {
            Log.Error("reSetGame " + buttonType + ": no tip template for \"" + desc + "\"");
            return;
        }

        tmp = Engine.Instantiate(tipsPrefab, TipStart, 0);
        if (tmp.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
        {
            label.text = desc;
        }
    }

    /// <summary>Kept for the templates that name it; it shows nothing.</summary>
    public void tipsMoving(string desc)
    {
    }

    /// <summary>A tip with the localized text of a key.</summary>
    private void Tip(string key) => tmpMove(L10n.Of(Engine)[key]);

    private static GameManager? Gm => GameManager._instance;

    private PrefsStore Prefs => Engine.Prefs;

    private static void Click() => SoundEffectsHelper.Instance?.MakeIndexButtonSound();

    private static void FailSound() => SoundEffectsHelper.Instance?.MakeGetAddFailSound();

    private static void GainSound() => SoundEffectsHelper.Instance?.MakeGetNewLifeSound();
}
