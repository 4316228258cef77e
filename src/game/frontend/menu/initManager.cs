/*
 * Brings the menu's profile state up to date when the menu opens, then drives its timers on each
 * frame. Awake registers the controller and compares the stored login day with today, which leads
 * to DailyReset or SameDay. Start then hides the countdown labels and shows the advert buttons
 * that are on offer, and Update runs the three countdowns. The order matters, since Start and the
 * countdowns read flags and remaining times that Awake has just corrected. Progress is kept in the
 * profile, while Statics holds what must outlast one controller.
 */
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Frontend.Localization;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend.Menu;

/// <summary>
/// The menu's controller: the menu input state every menu button gates on, the
/// daily reset and first-run grant when the menu opens, and the three wall-clock
/// countdowns (the play-ticket regeneration and the two advert cooldowns).
/// </summary>
public sealed partial class initManager : Component, IFrameTick
{
    /// <summary>
    /// Seconds to regenerate one ticket; the profile's relifeTime counts down from here.
    /// </summary>
    public int relifeTimeCount = 3600;
    public GameObject? relifeAnim_easyText;
    public GameObject? relifeAnim_mask;
    public int maxLife = 3;
    /// <summary>
    /// The last second PassGate let through for the tickets. The gate never passes 0, so 0 works as
    /// "none yet".
    /// </summary>
    public int judgeTmp;
    /// <summary>
    /// ScrollTest moves the stage strip only while this is 2 and gameTodayStageFlag is set.
    /// </summary>
    public int keyEventContrl;
    public int FirstGetFreeGem = 10;
    public bool gameTodayStageFlag;
    public bool settingviewFlag;
    /// <summary>
    /// Seconds of the first gem advert cooldown. AdvertAdvance multiplies this field in place, so
    /// it holds 300 only until a cooldown ends.
    /// </summary>
    public int jili_TimeCount = 300;
    public int jili_judgeTmp;
    public GameObject? jili_Anim_easyText;
    public GameObject? ads_obj;
    public int jili_TimeCount_Gmoney = 420;
    public int jili_judgeTmp_Gmoney;
    public GameObject? jili_Anim_easyText_Gmoney;
    public GameObject? ads_obj_Gmoney;

    /// <summary>The controller of the menu that is open.</summary>
    public static initManager? _instance => Engine.CurrentOrNull?.Singleton(static () => new Statics()).Instance;

    /// <summary>Game-clock origin of the ticket countdown's one-second gate (kept across menu visits).</summary>
    public static float startTime
    {
        get => Statics.Of().startTime;
        set => Statics.Of().startTime = value;
    }

    public static float jili_startTime
    {
        get => Statics.Of().jili_startTime;
        set => Statics.Of().jili_startTime = value;
    }

    public static float jili_startTime_Gmoney
    {
        get => Statics.Of().jili_startTime_Gmoney;
        set => Statics.Of().jili_startTime_Gmoney = value;
    }

    /// <summary>The gems and gold the two advert buttons promise.</summary>
    public const int AdvertAmount = 20;

    private PrefsStore Prefs => Engine.Prefs;

    private WallClock Clock => WallClock.Of(Engine);

    public override void Awake()
    {
        Engine.Singleton(static () => new Statics()).Instance = this;
        // The test is for a different day, not a later one, so a device date set back also brings
        // a reset.
        if (Prefs.GetString(ProfileKeys.loginTime) != Clock.Today())
        {
            DailyReset();
        }
        else
        {
            SameDay();
        }
    }

    public override void OnDestroy()
    {
        var s = Engine.Singleton(static () => new Statics());
        // Another controller may have registered itself before this one is destroyed; clearing
        // without the check would drop its reference.
        if (s.Instance == this)
        {
            s.Instance = null;
        }
    }

    public override void Start()
    {
        judgeTmp = 0;
        jili_judgeTmp = 0;
        jili_judgeTmp_Gmoney = 0;
        // The countdowns read a visible label or mask as a wait that was running, and would put
        // the stored time back to a full period if nothing is due. Hiding them first keeps the
        // stored times intact on the first update.
        relifeAnim_mask?.SetActive(false);
        relifeAnim_easyText?.SetActive(false);
        jili_Anim_easyText?.SetActive(false);
        jili_Anim_easyText_Gmoney?.SetActive(false);
        if (Prefs.GetInt(ProfileKeys.loginReword) != 1)
        {
            ads_obj?.SetActive(false);
        }
        else
        {
            OfferAdvert(ads_obj, "getgems");
        }

        if (Prefs.GetInt(ProfileKeys.loginReword_Gmoney) == 1)
        {
            OfferAdvert(ads_obj_Gmoney, "getgolds");
        }
        else
        {
            ads_obj_Gmoney?.SetActive(false);
        }
    }

    public void Update()
    {
        GemAdvertCountdown();
        GoldAdvertCountdown();
        TicketCountdown();
    }

    /// <summary>The first entry of a calendar day: tickets topped up, the day's offers back, the first-run grant.</summary>
    private void DailyReset()
    {
        var p = Prefs;
        // Tickets are only raised to the cap; a larger stock is kept.
        if (p.GetInt(ProfileKeys.gameLife) < maxLife)
        {
            p.SetInt(ProfileKeys.gameLife, maxLife);
        }

        p.SetString(ProfileKeys.loginTime, Clock.Today());
        p.SetInt(ProfileKeys.relifeTime, relifeTimeCount);
        // playerFreeZS marks the first-run grant as given, so this block runs once per profile.
        // Amounts are set, not added: 4 gems become 10, while 50 stay 50.
        if (p.GetInt(ProfileKeys.playerFreeZS) == 0)
        {
            p.SetInt(ProfileKeys.playerFreeZS, 1);
            if (p.GetInt(ProfileKeys.zuanshi) <= FirstGetFreeGem)
            {
                p.SetInt(ProfileKeys.zuanshi, FirstGetFreeGem);
            }

            // The gold is compared with the gem grant, as it always was; the grant itself is 100.
            if (p.GetInt(ProfileKeys.Gmoney) <= FirstGetFreeGem)
            {
                p.SetInt(ProfileKeys.Gmoney, 100);
            }

            if (p.GetInt(ProfileKeys.Playerlevel) < 1)
            {
                p.SetInt(ProfileKeys.Playerlevel, 0);
            }
        }

        // Only 0, a cooldown in progress, turns into an offer; other values of the flag are left
        // alone.
        if (p.GetInt(ProfileKeys.loginReword) == 0)
        {
            p.SetInt(ProfileKeys.loginReword, 1);
        }

        if (p.GetInt(ProfileKeys.loginReword_Gmoney) == 0)
        {
            p.SetInt(ProfileKeys.loginReword_Gmoney, 1);
        }

        // A count of 1 undoes the growth of the day before, so the products below are the plain
        // periods, 300 and 420 seconds by default. They must come after the counts are written, as
        // they read them back.
        p.SetInt(ProfileKeys.jiliCount, 1);
        p.SetInt(ProfileKeys.jiliCount_Gmoney, 1);
        p.SetInt(ProfileKeys.jili_Time, jili_TimeCount * p.GetInt(ProfileKeys.jiliCount));
        p.SetInt(ProfileKeys.jili_Time_Gmoney, jili_TimeCount_Gmoney * p.GetInt(ProfileKeys.jiliCount_Gmoney));
        foreach (var key in DailyRewardKeys)
        {
            // A negative value survives the daily reset; the others go back to 0.
            if (p.GetInt(key) >= 0)
            {
                p.SetInt(key, 0);
            }
        }

        if (p.GetInt(ProfileKeys.PlayerCurExp) < 1)
        {
            p.SetInt(ProfileKeys.PlayerCurExp, 1);
        }

        foreach (var key in RepairedKeys)
        {
            // Negative values are brought up to 0, and positive ones are kept.
            if (p.GetInt(key) < 1)
            {
                p.SetInt(key, 0);
            }
        }
    }

    private static readonly string[] DailyRewardKeys = [ProfileKeys.rewordStage2, ProfileKeys.rewordStage4, ProfileKeys.rewordStage6];

    private static readonly string[] RepairedKeys =
    [
        ProfileKeys.PlayerPoint, ProfileKeys.PlayerSetHpPoint, ProfileKeys.PlayerSetAttackPoint, ProfileKeys.PlayerAdd_Laser,
        ProfileKeys.PlayerAdd_Circle, ProfileKeys.PlayerAdd_Missle, ProfileKeys.PlayerAdd_Normal, ProfileKeys.PlayerAdd_skills_roll,
        ProfileKeys.PlayerAdd_skills_strike, ProfileKeys.PlayerAdd_skills_5fire, ProfileKeys.PlayerAdd_skills_player,
        ProfileKeys.PlayerAdd_skills_circle, ProfileKeys.PlayerAdd_skills_def,
    ];

    /// <summary>A later entry on the same day: whatever ran out while the menu was closed.</summary>
    private void SameDay()
    {
        var p = Prefs;
        // Only the stored remainder is tested here. Time passed since the stamp is taken off
        // later, when TicketCountdown first gets through its gate.
        if (p.GetInt(ProfileKeys.relifeTime) < 1)
        {
            if (p.GetInt(ProfileKeys.gameLife) < maxLife)
            {
                p.AddInt(ProfileKeys.gameLife, 1);
            }

            p.SetInt(ProfileKeys.relifeTime, relifeTimeCount);
        }

        if (p.GetInt(ProfileKeys.jili_Time) < 1)
        {
            // Integer division shrinks a grown count, where AdvertAdvance would raise it: 1 and 2
            // give 1, and 3 to 5 give 2. A stored count of 4 therefore means a cooldown of 600
            // seconds.
            var count = p.GetInt(ProfileKeys.jiliCount) / 3 + 1;
            p.SetInt(ProfileKeys.jiliCount, count);
            p.SetInt(ProfileKeys.jili_Time, jili_TimeCount * count);
            if (p.GetInt(ProfileKeys.loginReword) == 0)
            {
                p.SetInt(ProfileKeys.loginReword, 1);
            }
        }

        if (p.GetInt(ProfileKeys.jili_Time_Gmoney) < 1)
        {
            // The same reduction on the gold base: a stored count of 3 gives 2, so 840 seconds.
            var count = p.GetInt(ProfileKeys.jiliCount_Gmoney) / 3 + 1;
            p.SetInt(ProfileKeys.jiliCount_Gmoney, count);
            p.SetInt(ProfileKeys.jili_Time_Gmoney, jili_TimeCount_Gmoney * count);
            if (p.GetInt(ProfileKeys.loginReword_Gmoney) == 0)
            {
                p.SetInt(ProfileKeys.loginReword_Gmoney, 1);
            }
        }
    }

    /// <summary>Shows an advert button with its caption, if it is hidden.</summary>
    private void OfferAdvert(GameObject? button, string textKey)
    {
        // AdvertCountdown calls this on every frame of an offer; leaving early for a visible
        // button avoids building the caption again each time.
        if (button is null || button.ActiveSelf)
        {
            return;
        }

        button.SetActive(true);
        if (button.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
        {
            label.text = TextFormat.Format(L10n.Of(Engine)[textKey], AdvertAmount);
        }
    }

    /// <summary>What outlives one menu visit: the controller reference and the three gate origins.</summary>
    private sealed class Statics
    {
        public initManager? Instance;
        public float startTime;
        public float jili_startTime;
        public float jili_startTime_Gmoney;

        /// <summary>
        /// Going through the engine's singleton ties these values to the running engine, and gives
        /// the countdowns an object whose fields they can pass by ref.
        /// </summary>
        public static Statics Of() => Engine.Current.Singleton(static () => new Statics());
    }
}
