using NebulaWing.Art;

namespace NebulaWing.Tests.Art;

/// <summary>One drawn atlas shared by the art tests: drawing it takes a second or two.</summary>
public sealed class ArtFixture
{
    public Atlas Atlas { get; } = ArtKit.Build();

    public static string RepoRoot() => NebulaWing.Tests.Support.RepoPaths.Root;

    public static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "nw-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

[CollectionDefinition("art")]
public sealed class ArtCollection : ICollectionFixture<ArtFixture>;
