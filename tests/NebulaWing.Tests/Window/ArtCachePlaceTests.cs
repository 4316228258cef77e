/*
 * Starts the real game in a window for one second and checks on disk that its art cache lands in a
 * folder beside the profile named on the command line, not beside the one the environment variable
 * names.
 */
namespace NebulaWing.Tests.Window;

public sealed class ArtCachePlaceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-artcache-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void AWindowRunKeepsItsArtCacheBesideTheProfileItWasGiven()
    {
        // The default profile (the variable) and the one given differ: the art must follow the one in use.
        var given = Path.Combine(dir, "given", "profile.json");
        var byDefault = Path.Combine(dir, "default", "profile.json");
        var shot = Path.Combine(dir, "shot.png");
        // The run is tried up to three times until the screenshot exists, and the assertions below
        // judge the last attempt.
        var run = WindowProcess.Run(
            ["--scene", "index", "--seconds", "1", "--screenshot", shot, "--profile", given],
            new Dictionary<string, string> { ["NEBULAWING_PROFILE"] = byDefault, ["XDG_DATA_HOME"] = Path.Combine(dir, "data") },
            done: r => File.Exists(shot));
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(File.Exists(Path.Combine(dir, "given", "cache", "nebula-art.pixels")), "no art cache beside the given profile");
        Assert.False(Directory.Exists(Path.Combine(dir, "default", "cache")), "the art went beside the default profile");
    }
}
