using NebulaWing.Platform;

namespace NebulaWing.Core.Run;

/// <summary>
/// Where the parts of the game that come later plug into the runner and the
/// window. Assign them at start-up (a [ModuleInitializer] of the game assembly
/// runs before the executable first reads them).
/// </summary>
public static class GameHooks
{
    /// <summary>--gallery FILE: draws every sprite into one picture; returns the exit code.</summary>
    public static Func<string, int> Gallery { get; set; } = static _ => NotAvailable("--gallery", "the sprite art");

    /// <summary>--export-audio DIR: writes every clip as a WAV file; returns the exit code.</summary>
    public static Func<string, int> ExportAudio { get; set; } = static _ => NotAvailable("--export-audio", "the sound synthesizer");

    /// <summary>What the game wants in the report at the end of a run (score, states, ...).</summary>
    public static Func<Engine, IDictionary<string, object>>? DescribeState { get; set; }

    /// <summary>Runs once the engine exists and before the first scene loads.</summary>
    public static Action<Engine>? Starting { get; set; }

    /// <summary>
    /// Told of every result a run could not write at its end (a report, a replay),
    /// with the reason, so that the executable can exit with 1 whoever ran the game.
    /// </summary>
    public static Action<string>? OutputLost { get; set; }

    /// <summary>The sprite atlas picture; the window asks each frame until it gets one.</summary>
    public static Func<AtlasImage?> ArtSource { get; set; } = static () => null;

    /// <summary>
    /// Starts reading (or drawing) the art for a run with these options at once, in the background, so
    /// that it is ready sooner; returns the folder where the window may cache what it makes from the
    /// content (its glyph sheet), beside the art's own cache, or null.
    /// </summary>
    public static Func<GameOptions, string?> PrepareArt { get; set; } = static _ => null;

    /// <summary>How far the art is, 0 to 1 (drawn on a first start, read on later ones): for a loading screen.</summary>
    public static Func<float> ArtProgress { get; set; } = static () => 0;

    private static int NotAvailable(string option, string what)
    {
        Console.Error.WriteLine(option + " is not available: " + what + " is not part of this build yet");
        return 1;
    }
}
