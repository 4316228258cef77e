namespace NebulaWing.Platform;

/// <summary>What an engine is made with.</summary>
public sealed class EngineOptions
{
    public required ContentPack Content { get; init; }

    public ulong Seed { get; init; } = 1;

    public GameLog? Log { get; init; }

    public PrefsStore? Prefs { get; init; }

    public IAudioBackend? Audio { get; init; }

    /// <summary>True when no window exists (tests, benchmarks, soak runs).</summary>
    public bool Headless { get; init; } = true;
}
