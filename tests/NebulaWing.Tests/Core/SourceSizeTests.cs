/*
 * Walks the C# files under src and tests and gathers the ones that are too long, so that a single
 * failure names them all with their line counts.
 */
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Core;

/// <summary>A source file a reader can hold in mind: past 600 lines a file is split along what it does.</summary>
public class SourceSizeTests
{
    private const int MostLines = 600;

    [Fact]
    public void NoSourceFileIsLongerThanSixHundredLines()
    {
        var tooLong = new List<string>();
        foreach (var top in (string[])["src", "tests"])
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, top), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(RepoPaths.Root, file);
                var parts = relative.Split(Path.DirectorySeparatorChar);
                // Build output is skipped by whole folder names below the root, so a folder such
                // as "objects" still counts, as does a repository that itself lies under a "bin".
                if (parts.Contains("obj") || parts.Contains("bin"))
                {
                    continue;
                }

                var lines = File.ReadLines(file).Count();
                // Exactly 600 lines still passes.
                if (lines > MostLines)
                {
                    tooLong.Add($"{relative}: {lines} lines");
                }
            }
        }

        Assert.Empty(tooLong);
    }
}
