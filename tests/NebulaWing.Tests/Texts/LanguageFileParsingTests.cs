/*
 * Checks how a language file's text becomes a lookup table and how texts are filled in for
 * display. LanguageFile.Parse splits the text into keys and values and reports bad lines to a
 * callback; LanguageTable loads a file through a delegate, answers lookups from the result and
 * raises Changed. TextFormat then puts values into the placeholders of a text. The loaders here
 * are lambdas returning literal strings, so no test reads a real file, and log lines are collected
 * in lists and compared exactly, which makes their wording part of what is checked.
 */
using NebulaWing.Frontend.Localization;

namespace NebulaWing.Tests.Texts;

public class LanguageFileParsingTests
{
    /// <summary>
    /// Lines end at "\n" only and split at their first "=", with no trimming, which is why "\r" and
    /// spaces stay in the texts. The number before "----" is the line's index from 0. In
    /// "a=1\nb=x\na=2" the last line has index 2 and repeats a key, so the key is logged, then
    /// "2----a=2", and "a" keeps "1". A wholly empty line is skipped silently, but one holding just
    /// "\r" is reported.
    /// </summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        // text, expected entries as "key" then "value" pairs, expected log lines in order
        { "title=a=b", ["title", "a=b"], [] },
        { "=x", ["", "x"], [] },
        { " key = v ", [" key ", " v "], [] },
        { "a=1\r\nb=2\r\n", ["a", "1\r", "b", "2\r"], [] },
        { "a=1\nb=x\na=2", ["a", "1", "b", "x"], ["a", "2----a=2"] },
        // A reported line shows its control characters written out; the texts keep them.
        { "a=1\r\na=2\r\n", ["a", "1\r"], ["a", "1----a=2\\r"] },
        { "a=1\r\n\r\nb=2\r\n", ["a", "1\r", "b", "2\r"], ["1----\\r"] },
        { "junk\u0007\u200b\tx\nk=\U0001F680", ["k", "\U0001F680"], ["0----junk\\u0007\\u200B\\tx"] },
        { "\n\nno equals sign\nk=v", ["k", "v"], ["2----no equals sign"] },
        { "a=1\n\n\nb=2\n", ["a", "1", "b", "2"], [] },
        { "a=\n", ["a", ""], [] },
        { "", [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParsesLinesAndLogsBadOnes(string text, string[] entries, string[] logs)
    {
        var logged = new List<string>();

        Dictionary<string, string> parsed = LanguageFile.Parse(text, logged.Add);

        var expected = new Dictionary<string, string>();
        // Entries come as a flat list of pairs, so their count must be even, and Add throws if a
        // case lists the same key twice.
        for (int i = 0; i < entries.Length; i += 2)
        {
            expected.Add(entries[i], entries[i + 1]);
        }

        // A dictionary promises no order, so both sides are sorted before the comparison,
        // ordinally to keep the culture out of it.
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), parsed.OrderBy(e => e.Key, StringComparer.Ordinal));
        Assert.Equal(logs, logged);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AMissingOrEmptyFileLeavesEveryLookupMarked(string? file)
    {
        var logged = new List<string>();
        var table = new LanguageTable(logged.Add);
        // English is loaded first so that a text left over from an earlier file would show up in
        // the lookup below.
        table.Load("language_en", _ => "nolife=Out of lives!\n");

        table.Load("language_jp", _ => file);

        Assert.Equal("<color=red>***nolife***</color>", table.Get("nolife"));
        Assert.Equal("language_jp", table.FileName);
        Assert.Equal(0, table.Count);

        // A missing file is the loader's to report; an empty one is said to be empty.
        Assert.Equal(file is null ? [] : ["Localization/language_jp.txt is empty: every text shows as its red-marked key"], logged);
    }

    [Fact]
    public void TheKeysTheFileLacksAreReportedOnceAtLoad()
    {
        var logged = new List<string>();
        var table = new LanguageTable(logged.Add);
        // The list names 17 different keys. The file has "score" and "k03", which leaves 15
        // missing: "high", "nolife" and 13 of the "k" keys. The report sorts them and names the
        // first 12, so "k12", "k13" and "nolife" end up in "and 3 more".
        string[] expected = ["score", "high", "nolife", "score", .. Enumerable.Range(0, 14).Select(i => "k" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))];

        table.Load("language_kr", _ => "score=점수\nk03=x\n", expected);

        var line = Assert.Single(logged);
        Assert.Equal(
            "Localization/language_kr.txt: 15 keys of the other languages missing, shown as red-marked keys: "
            + "high, k00, k01, k02, k04, k05, k06, k07, k08, k09, k10, k11, and 3 more",
            line);

        // The table keeps writing to this same list, so it is emptied before each further load.
        // The next load checks that an empty file and its missing keys share one line, with "key"
        // in the singular.
        logged.Clear();
        table.Load("language_kr", _ => "", ["score"]);
        Assert.Equal(["Localization/language_kr.txt is empty: 1 key of the other languages missing, shown as red-marked keys: score"], logged);

        logged.Clear();
        // A file with all the expected keys logs nothing, whatever order they are listed in.
        table.Load("language_kr", _ => "score=1\nhigh=2\n", ["high", "score"]);
        Assert.Empty(logged);
    }

    [Fact]
    public void LoadReadsTheFileFromTheLocalizationFolderAndAnswersLookups()
    {
        var asked = new List<string>();
        var logged = new List<string>();
        var table = new LanguageTable(logged.Add);
        // A table can be asked before anything is loaded: it answers with the marked key and does
        // not throw.
        Assert.False(table.IsLoaded);
        Assert.Equal("<color=red>***score***</color>", table.Get("score"));

        table.Load("language_kr", path =>
        {
            asked.Add(path);
            return "score=점수\na=1\nbroken\na=2\n=empty key\n";
        });

        // The loader is asked once, for a path without the ".txt" that the log messages show.
        Assert.Equal(["Localization/language_kr"], asked);
        Assert.True(table.IsLoaded);
        Assert.Equal("점수", table.Get("score"));
        Assert.Equal("1", table["a"]);
        Assert.Equal("empty key", table.Get(""));
        Assert.Equal("<color=red>***b***</color>", table.Get("b"));
        // A label whose key was never set must not pick up the empty key's text.
        Assert.Equal("<color=red>******</color>", table.Get(null));
        Assert.Equal(
            [
                "2----broken (Localization/language_kr.txt line 3: no \"=\" between a key and its text)",
                "a (Localization/language_kr.txt line 4: the key is given again; its first text stays)",
                "3----a=2 (Localization/language_kr.txt line 4)",
            ],
            logged);
    }

    [Fact]
    public void ChangedFiresAfterEachLoadWithTheNewTextsInPlace()
    {
        var table = new LanguageTable();
        var seen = new List<string>();
        // The handler reads the table while the event is being raised, so raising it before the
        // name and texts are replaced would record the old ones. The last load finds no file and
        // must still raise it, or labels would keep the previous language.
        table.Changed += () => seen.Add(table.FileName + ":" + table.Get("k"));

        table.Load("language_en", _ => "k=Score\n");
        table.Load("language_cn", _ => "k=得分\n");
        table.Load("language_fr", _ => null);

        Assert.Equal(["language_en:Score", "language_cn:得分", "language_fr:<color=red>***k***</color>"], seen);
    }

    /// <summary>
    /// Both placeholders are filled in one pass: "{0}|{1}" with "{1}" and "x" gives "{1}|x", where
    /// two replacements in a row would give "x|x". A null second argument leaves "{1}" standing,
    /// while an empty first one removes "{0}". Other braces pass through, though string.Format
    /// would throw on them.
    /// </summary>
    [Theory]
    [InlineData("免费领{0}钻石", "20", null, "免费领20钻石")]
    [InlineData("Unlock stage {0} for {1} gems?", "5", "40", "Unlock stage 5 for 40 gems?")]
    [InlineData("보석 {1}개로 {0}스테이지를 해금할까요?", "5", "40", "보석 40개로 5스테이지를 해금할까요?")]
    [InlineData("{0} and {0}", "7", null, "7 and 7")]
    [InlineData("{0}|{1}", "{1}", "x", "{1}|x")]
    [InlineData("{1} is left alone", "a", null, "{1} is left alone")]
    [InlineData("Boss 2 beaten: {0}", "", null, "Boss 2 beaten: ")]
    [InlineData("{a} {2} {0", "v", "w", "{a} {2} {0")]
    public void FormatFillsOnlyTheTwoPlaceholders(string text, string arg0, string? arg1, string expected)
    {
        Assert.Equal(expected, TextFormat.Format(text, arg0, arg1));
    }

    [Fact]
    public void FormatWritesNumbersWithoutCultureMarks()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture can write negative numbers with an extra direction mark, which the
            // exact comparison would catch.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal("-1200/15", TextFormat.Format("{0}/{1}", -1200, 15));
        }
        finally
        {
            // Restored in a finally block, so a failed assertion cannot leave the culture behind
            // for code that runs later on this thread.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
