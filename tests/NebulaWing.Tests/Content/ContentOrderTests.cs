using System.Globalization;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Content;

/// <summary>Checks itself by what the template it follows was compiled into.</summary>
public sealed class Leader : Component, IAuthoredCheck
{
    public Template? follower;

    public void CheckAuthored(Action<string> error) => error(": follows " + (follower?.Root?.Tag ?? "nothing"));
}

/// <summary>The content compiles on several threads; what it reports, and what it builds, must not show it.</summary>
public sealed class ContentOrderTests : IDisposable
{
    private const int Files = 24;

    private readonly string root = Directory.CreateTempSubdirectory("nw-order-").FullName;

    public ContentOrderTests()
    {
        for (var i = 0; i < Files; i++)
        {
            Write($"templates/a{I(i)}.json", $$"""{ "t{{I(i)}}": { "tag": "n{{I(i)}}", "components": { "Pacer": { "evry": {{i}} } } } }""");
        }

        // The leader's check takes the follower, compiled in a later file, in the middle of the leader's own compile.
        Write("templates/m.json", """
            { "lead": { "components": { "Leader": { "follower": "zz" } }, "children": [ { "components": { "Nope": {} } } ] } }
            """);
        Write("templates/z.json", """{ "zz": { "tag": "tail", "components": { "Pacer": { "Every": 1 } } } }""");
        Write("scenes/s.json", """[ { "components": { "Nope": {} } }, { "base": "zz" }, 5 ]""");
    }

    public void Dispose() => Directory.Delete(root, true);

    private static string I(int i) => i.ToString("00", CultureInfo.InvariantCulture);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private string In(string relative) => Path.Combine(root, relative) + ": ";

    [Fact]
    public void MistakesComeInTheContentsOrderAndAChecksTemplateInsideTheCheck()
    {
        var expected = new List<string>();
        for (var i = 0; i < Files; i++)
        {
            expected.Add(In($"templates/a{I(i)}.json") + $"template t{I(i)}/Pacer: unknown field evry");
        }

        expected.Add(In("templates/z.json") + "template zz/Pacer: unknown field Every (names are matched exactly: the field is every)");
        expected.Add(In("templates/m.json") + "template lead/Leader: follows tail");
        expected.Add(In("templates/m.json") + "template lead/0: unknown component Nope");
        expected.Add(In("scenes/s.json") + "scene s[0]: unknown component Nope");
        expected.Add(In("scenes/s.json") + "scene s[1]/Pacer: unknown field Every (names are matched exactly: the field is every)");
        expected.Add(In("scenes/s.json") + "scene s[2] is not an object");

        // Every load spreads the work differently; none may differ in what it says or builds.
        for (var run = 0; run < 12; run++)
        {
            var pack = ContentPack.ReadFresh(root, typeof(Pacer).Assembly);
            Assert.Equal(expected, pack.Errors);
            Assert.Equal(Enumerable.Range(0, Files).Select(i => "n" + I(i)), Enumerable.Range(0, Files).Select(i => pack.Template("t" + I(i))!.Root.Tag));
            Assert.Equal("tail", pack.Template("zz")!.Root.Tag);
            Assert.Equal(["object", "zz"], pack.Scene("s")!.Select(n => n.Name));
        }
    }
}
