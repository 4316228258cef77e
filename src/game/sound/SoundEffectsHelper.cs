using NebulaWing.Platform;
using NebulaWing.Player;

namespace NebulaWing.Sound;

/// <summary>The scene's one-shot effects player; every event asks it for a clip by kind.</summary>
public sealed class SoundEffectsHelper : Component
{
    public bool canPlay = true;

    public AudioClip? LoadingSound;
    public AudioClip? enemy1_down;
    public AudioClip? enemy2_down;
    public AudioClip? enemy3_down;
    public AudioClip? enemy4_down;
    public AudioClip? GetGift;
    public AudioClip? GetLife;
    public AudioClip? GetNewLife;
    public AudioClip? SpeedAdd;
    public AudioClip? AddFail;
    public AudioClip? HitScore;
    public AudioClip? TimeCount;
    public AudioClip? IndexButton;
    public AudioClip? skill_roll;
    public AudioClip? skill_fan;
    public AudioClip? skill_shield;
    public AudioClip? skill_bomb;
    public AudioClip? skill_strike;
    public AudioClip? skill_missiles;
    public AudioClip? skill_bigshot;
    public AudioClip? laser_lock;
    public AudioClip? missile_launch;
    public AudioClip? circle_burst;

    /// <summary>
    /// Real seconds within which a wingman clip is not started again: two
    /// wingmen on the same weapon fire on the same tick, and one sound for
    /// both is all the ear can tell apart anyway.
    /// </summary>
    public const double WingmanRepeatGap = 0.12;

    private readonly Dictionary<AudioClip, double> lastWingmanStart = new();

    /// <summary>The newest scene's player.</summary>
    public static SoundEffectsHelper? Instance
    {
        get => Engine.CurrentOrNull?.Singleton(static () => new Holder()).Current is { } h && h.Exists() ? h : null;
    }

    /// <summary>How many effects were started (for reports and tests).</summary>
    public int Played { get; private set; }

    public override void Awake()
    {
        var holder = Engine.Singleton(static () => new Holder());

        // The previous scene's player is gone by now; only a second live player in
        // the same scene is a mistake worth reporting.
        if (holder.Current.Exists())
        {
            Engine.Log.Error("Multiple instances of SoundEffectsHelper!");
        }

        holder.Current = this;
        SoundLibrary.Register();
    }

    public void MakeSound(AudioClip? clip)
    {
        if (!canPlay || clip is null)
        {
            return;
        }

        Played++;
        Engine.Audio.Backend.PlayOneShot(clip, 1f);
    }

    public void MakeLoadingSound() => MakeSound(LoadingSound);

    public void Make_enemy1_down_Sound() => MakeSound(enemy1_down);

    public void Make_enemy2_down_Sound() => MakeSound(enemy2_down);

    public void Make_enemy3_down_Sound() => MakeSound(enemy3_down);

    public void Make_enemy4_down_Sound() => MakeSound(enemy4_down);

    public void MakeGetGiftSound() => MakeSound(GetGift);

    public void MakeGetLifeSound() => MakeSound(GetLife);

    public void MakeGetNewLifeSound() => MakeSound(GetNewLife);

    public void MakeGetSpeedAddSound() => MakeSound(SpeedAdd);

    public void MakeGetAddFailSound() => MakeSound(AddFail);

    public void MakeHitScoreSound() => MakeSound(HitScore);

    public void MakeTimeCountSound() => MakeSound(TimeCount);

    public void MakeIndexButtonSound() => MakeSound(IndexButton);

    /// <summary>The sound of a skill being fired; the speed ball has none.</summary>
    public void MakeSkillSound(skillsBallType kind) => MakeSound(kind switch
    {
        skillsBallType.test => skill_roll,
        skillsBallType.turnAround => skill_fan,
        skillsBallType.rollToward => skill_shield,
        skillsBallType.boom => skill_bomb,
        skillsBallType.fireStrik => skill_strike,
        skillsBallType.missiles => skill_missiles,
        skillsBallType.oneBigShot => skill_bigshot,
        _ => null,
    });

    /// <summary>
    /// A wingman volley by its weapon name ("laser" when it locks on, "missle",
    /// "circle_left", "circle_right"); the twin shot fires too often for a sound
    /// of its own and any other name is silent.
    /// </summary>
    public void MakeWingmanSound(string weapon)
    {
        var clip = weapon switch
        {
            liaoJi.Laser => laser_lock,
            liaoJi.Missle => missile_launch,
            liaoJi.CircleLeft or liaoJi.CircleRight => circle_burst,
            _ => null,
        };
        if (!canPlay || clip is null)
        {
            return;
        }

        var now = Engine.Time.UnscaledTimeD;
        if (lastWingmanStart.TryGetValue(clip, out var last) && now - last < WingmanRepeatGap)
        {
            return;
        }

        lastWingmanStart[clip] = now;
        MakeSound(clip);
    }

    public void StopAllSound() => Engine.Audio.MasterVolume = 0;

    public void PlayAllSound() => Engine.Audio.MasterVolume = 1;

    /// <summary>The settings view's sound button: mutes everything, music included, or turns it back on.</summary>
    public void ToggleMute()
    {
        if (canPlay)
        {
            Engine.Audio.MasterVolume = 0;
            canPlay = false;
        }
        else
        {
            Engine.Audio.MasterVolume = 1;
            canPlay = true;
        }
    }

    private sealed class Holder
    {
        public SoundEffectsHelper? Current;
    }
}
