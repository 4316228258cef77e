using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>
/// The one-shot effects the ship and its guns play, by clip name. Routed through
/// <see cref="Player"/> so the scene's effects player can take over (it adds its
/// own mute switch); until one is plugged in the clip goes straight to the
/// engine's audio.
/// </summary>
public static class PlayerSound
{
    public const string LoadingSound = "LoadingSound";
    public const string enemy3_down = "enemy3_down";
    public const string GetGift = "GetGift";
    public const string GetLife = "GetLife";
    public const string GetNewLife = "GetNewLife";
    public const string SpeedAdd = "SpeedAdd";
    public const string AddFail = "AddFail";

    /// <summary>Plays a clip by name; replace to route effects elsewhere.</summary>
    public static Action<Engine, string> Player { get; set; } = PlayOnEngine;

    public static void Play(Engine engine, string clip) => Player(engine, clip);

    private static void PlayOnEngine(Engine engine, string clip) =>
        engine.Audio.Backend.PlayOneShot(ClipRegistry.Shared.Get(clip), 1f);
}
