/*
 * Checks how the next screenshot's file name is chosen, by filling a temporary folder with empty
 * files and asking for the name.
 */
using NebulaWing.Frontend.Desktop;

namespace NebulaWing.Tests.Controls;

public sealed class ScreenshotNameTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-shots-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// In the third case only 0009 counts, as the others differ in number, prefix or extension;
    /// after 9999 the number grows to five digits.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "nebulawing-0001.png")]
    [InlineData(new[] { "nebulawing-0001.png", "nebulawing-0003.png" }, "nebulawing-0004.png")]
    [InlineData(new[] { "nebulawing-0009.png", "nebulawing-x.png", "nebulawing--5.png", "other-0100.png", "nebulawing-0050.txt" }, "nebulawing-0010.png")]
    [InlineData(new[] { "nebulawing-9999.png" }, "nebulawing-10000.png")]
    public void TheNextScreenshotTakesTheNumberAfterTheHighestAndNeverOneInUse(string[] existing, string next)
    {
        foreach (var f in existing)
        {
            File.WriteAllText(Path.Combine(dir, f), "");
        }

        Assert.Equal(Path.Combine(dir, next), Screenshots.Next(dir));
        // A folder that does not exist yet starts at 0001.
        Assert.Equal(Path.Combine(dir, "new", "nebulawing-0001.png"), Screenshots.Next(Path.Combine(dir, "new")));
    }
}
