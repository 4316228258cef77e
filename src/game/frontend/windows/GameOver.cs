using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Frontend.Localization;
using NebulaWing.Platform;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend;

/// <summary>
/// The game-over window. The run controller shows it when the last life is
/// lost; on showing, it freezes the game, silences the music and the boss,
/// keeps the high score and prints the price of the next continue, then slides
/// in from the left on the unscaled clock (game time stands still meanwhile).
/// </summary>
public sealed class GameOver : Component
{
    /// <summary>Where a closed game-over window waits, off the left edge.</summary>
    public static readonly Vector3 HiddenPosition = new(-5.8f, 0.4f, 0);

    /// <summary>Where the open window sits.</summary>
    public Vector3 shownPosition = new(0, 0.4f, 0);

    public GameObject? reLifeButton;
    public List<GameObject> enemys = new();
    public GameObject? easyFont_needGems;

    public override void Awake() => Engine.FindAllWithTag("enemy", enemys);

    public override void OnEnable()
    {
        Show();
        checkMusic();
        Transform.Position = HiddenPosition;
        Engine.Tweens.MoveTo(GameObject, shownPosition, new TweenArgs { Time = 0.35f, Ease = Ease.easeOutCubic, IgnoreTimeScale = true });
    }

    /// <summary>Prepares the window: music off, game frozen, best score kept, continue price shown.</summary>
    public void Show()
    {
        var gm = GameManager._instance;
        if (gm is null)
        {
            return;
        }

        gm.playRunningMusic(0);
        gm.gameState = GameState.waitForLife;
        reSetGame.RecordHighScore(Engine.Prefs);
        if (ContinuePrice.Of(gm.buyLifeTimes) is { } price && easyFont_needGems?.GetComponent<TextLabel>() is { } label)
        {
            label.text = TextFormat.Format(L10n.Of(Engine)["needgems"], price);
        }
    }

    /// <summary>Silences the running music and the boss's own.</summary>
    public void checkMusic()
    {
        GameManager._instance?.playRunningMusic(0);
        Engine.FindAllWithTag("enemy", enemys);
        if (FindBoss(enemys, out var audio))
        {
            audio?.Stop();
        }
    }

    /// <summary>
    /// Whether a boss is among the enemies, and its own audio source (a boss may
    /// have none). They are walked in order; the walk ends at the first object
    /// that is no enemy, and at the first boss.
    /// </summary>
    internal static bool FindBoss(List<GameObject> enemies, out AudioSource? audio)
    {
        audio = null;
        foreach (var go in enemies)
        {
            if (!go.Exists())
            {
                continue;
            }

            if (go.GetComponent<Enemy>() is not { } enemy)
            {
                return false;
            }

            if (enemy.bossFlag)
            {
                audio = go.GetComponent<AudioSource>();
                return true;
            }
        }

        return false;
    }
}
