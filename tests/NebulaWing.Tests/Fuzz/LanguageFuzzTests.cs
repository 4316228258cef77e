using System.Globalization;
using System.Text;
using NebulaWing.Frontend.Localization;
using NebulaWing.Tests.Texts;

namespace NebulaWing.Tests.Fuzz;

/// <summary>Language files, as many ways wrong as a mutation can make them.</summary>
public class LanguageFuzzTests
{
    private const string Source = "Localization/language_en.txt";

    private static readonly IReadOnlyList<byte[]> Tokens = Mutator.Tokens(
        "=", "==", "\n", "\r\n", "\r", "\t", "\0", "\u200b", "\ufeff", "\u2028", "{0}", "{1}", "score=", "a=b=c\n",
        "<color=red>", "\U0001F680", "\n\n\n", new string('k', 300) + "=v\n", "\ud7ff");

    private static readonly Lazy<byte[][]> Seeds = new(() =>
        [.. Fuzzer.CorpusFiles("language").Concat(RepositoryFiles.Languages.Select(RepositoryFiles.LanguageFilePath)).Select(File.ReadAllBytes)]);

    [Fact]
    public void TheCorpusLoadsOrReportsItsBadLines()
    {
        var files = Fuzzer.CorpusFiles("language");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var logged = Check(Decode(File.ReadAllBytes(file)));
            var bad = Path.GetFileName(file).StartsWith("bad-", StringComparison.Ordinal);
            Assert.True(bad == logged.Count > 0, Path.GetFileName(file) + ": " + string.Join(" | ", logged));
        }
    }

    [Fact]
    public void MutatedFilesNeverThrowAndEveryBadLineIsReportedWithItsFileAndLine()
    {
        var seeds = Seeds.Value;
        var done = Fuzzer.Run("language", count: 6000, seconds: 4, rng =>
        {
            var m = new Mutator(rng, Tokens);
            return Decode(m.Mutate(seeds[rng.Next(seeds.Length)], seeds, maxSteps: 8, maxLength: 64 * 1024));
        }, text => Check(text), Fuzzer.Show);
        Assert.True(done > 100, done + " inputs");
    }

    /// <summary>As the game reads a text resource: UTF-8, a byte-order mark dropped.</summary>
    private static string Decode(byte[] bytes) =>
        Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);

    /// <summary>Parses and loads <paramref name="text"/> and checks the file's rules; the log lines.</summary>
    private static List<string> Check(string text)
    {
        var logged = new List<string>();
        var parsed = LanguageFile.Parse(text, logged.Add, Source);

        // Every log line is one visible line that says where it comes from.
        foreach (var line in logged)
        {
            Assert.DoesNotContain(line, c => char.IsControl(c));
            Assert.Contains(Source + " line ", line);
        }

        // Every non-empty line either defines its key (the first time) or is reported with its index.
        var lines = text.Split('\n');
        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }

            var eq = lines[i].IndexOf('=');
            var reported = logged.Exists(l => l.StartsWith(i.ToString(CultureInfo.InvariantCulture) + "----", StringComparison.Ordinal)
                && l.EndsWith(" line " + (i + 1).ToString(CultureInfo.InvariantCulture) + (eq < 0 ? ": no \"=\" between a key and its text)" : ")"), StringComparison.Ordinal));
            if (eq >= 0 && firstLine.TryAdd(lines[i][..eq], i))
            {
                Assert.Equal(lines[i][(eq + 1)..], parsed[lines[i][..eq]]);
                Assert.False(reported, "line " + i + " defines its key and is reported");
            }
            else
            {
                Assert.True(reported, "line " + i + " is not reported: " + string.Join(" | ", logged));
            }
        }

        Assert.Equal(firstLine.Count, parsed.Count);

        // The table reports the parser's lines again and at most one line of missing keys, naming the file.
        var before = logged.Count;
        new LanguageTable(logged.Add).Load("language_en", _ => text, ["score", "high", "nolife"]);
        Assert.InRange(logged.Count - before, before, before + 1);
        Assert.All(logged, l => Assert.Contains(Source, l));
        return logged.GetRange(0, before);
    }
}
