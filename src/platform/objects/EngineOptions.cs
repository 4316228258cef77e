namespace NebulaWing.Platform;

/// <summary>What an engine is made with.</summary>
public sealed record EngineOptions
{
    public required ContentPack Content { get; init; }

    /// <summary>The game's logical screen, which the camera maps to the world.</summary>
    public required ScreenLayout Screen { get; init; }

    /// <summary>The cells the contact test sorts colliders into.</summary>
    public required ContactGrid ContactGrid { get; init; }

    public ulong Seed { get; init; } = 1;

    public GameLog? Log { get; init; }

    public PrefsStore? Prefs { get; init; }

    public IAudioBackend? Audio { get; init; }

    /// <summary>True when no window exists (tests, benchmarks, soak runs).</summary>
    public bool Headless { get; init; } = true;
}
