/*
 * Starts a headless runner with a profile in a scratch folder and checks that the art cache
 * directory follows that profile.
 */
using NebulaWing.Core.Run;

namespace NebulaWing.Tests.Run;

public sealed class ArtCachePlaceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-artcache-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TheArtCacheGoesBesideTheProfileInUse()
    {
        // The "elsewhere" folder does not exist yet, so start-up must manage with a new profile
        // place.
        var profile = Path.Combine(dir, "elsewhere", "profile.json");
        var options = GameOptions.Parse(["--headless", "--scene", "index", "--profile", profile]).Options!;
        using var runner = new GameRunner(options, new RunnerSetup { LogToStandardError = false });
        Assert.True(runner.Start());
        Assert.Equal(Path.Combine(dir, "elsewhere", "cache"), GameWiring.ArtCacheDir());
    }
}
