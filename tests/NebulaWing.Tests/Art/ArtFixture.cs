using NebulaWing.Art;

namespace NebulaWing.Tests.Art;

/// <summary>One drawn atlas shared by the art tests: drawing it takes a second or two.</summary>
public sealed class ArtFixture
{
    public Atlas Atlas { get; } = ArtKit.Build();

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "NebulaWing.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    public static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "nw-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

[CollectionDefinition("art")]
public sealed class ArtCollection : ICollectionFixture<ArtFixture>;
