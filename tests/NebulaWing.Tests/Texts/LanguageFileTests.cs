/*
 * Exercises the text side of localization in memory: parsing a file, serving lookups from a loaded
 * table, announcing a change of language and filling placeholders. Each table test hands Load a
 * lambda in place of a file reader, so the test decides what the file holds or whether it exists.
 * Messages are gathered through the callback given to the parser or table, and the order in which
 * they arrive is checked too.
 */
using NebulaWing.Frontend.Localization;

namespace NebulaWing.Tests.Texts;

public class LanguageFileTests
{
    /// <summary>
    /// A row's entries are what must survive parsing. In "title=a=b" just the first "=" separates,
    /// so the text is "a=b"; "=x" is valid and has an empty key. Blank lines add no entry yet still
    /// count: after two of them, the line without "=" is reported with index 2.
    /// </summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        // text, expected entries as "key" then "value" pairs, expected log lines in order
        { "title=a=b", ["title", "a=b"], [] },
        { "=x", ["", "x"], [] },
        { " key = v ", [" key ", " v "], [] },
        { "a=1\r\nb=2\r\n", ["a", "1\r", "b", "2\r"], [] },
        { "a=1\nb=x\na=2", ["a", "1", "b", "x"], ["a", "2----a=2"] },
        { "a=1\r\na=2\r\n", ["a", "1\r"], ["a", "1----a=2\r"] },
        { "\n\nno equals sign\nk=v", ["k", "v"], ["2----no equals sign"] },
        { "a=1\n\n\nb=2\n", ["a", "1", "b", "2"], [] },
        { "a=\n", ["a", ""], [] },
        { "", [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_lines_and_logs_bad_ones(string text, string[] entries, string[] logs)
    {
        var logged = new List<string>();

        Dictionary<string, string> parsed = LanguageFile.Parse(text, logged.Add);

        var expected = new Dictionary<string, string>();
        // Walks the flat array two items at a time, the key at i and its text at i + 1.
        for (int i = 0; i < entries.Length; i += 2)
        {
            expected.Add(entries[i], entries[i + 1]);
        }

        // Sorting by key makes the comparison independent of the order in which the dictionaries
        // list their entries.
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), parsed.OrderBy(e => e.Key, StringComparer.Ordinal));
        Assert.Equal(logs, logged);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_or_empty_file_leaves_every_lookup_marked(string? file)
    {
        var logged = new List<string>();
        var table = new LanguageTable(logged.Add);
        // Gives the table a real text for "nolife", so the marker expected later proves that the
        // second load discarded it.
        table.Load("language_en", _ => "nolife=Out of lives!\n");

        table.Load("language_jp", _ => file);

        Assert.Equal("<color=red>***nolife***</color>", table.Get("nolife"));
        Assert.Equal("language_jp", table.FileName);
        Assert.Equal(0, table.Count);
        Assert.Empty(logged);
    }

    [Fact]
    public void Load_reads_the_file_from_the_localization_folder_and_answers_lookups()
    {
        var asked = new List<string>();
        var logged = new List<string>();
        var table = new LanguageTable(logged.Add);
        // Pins the state before any load: not loaded, yet lookups already return the marked key.
        Assert.False(table.IsLoaded);
        Assert.Equal("<color=red>***score***</color>", table.Get("score"));

        table.Load("language_kr", path =>
        {
            asked.Add(path);
            return "score=점수\na=1\nbroken\na=2\n=empty key\n";
        });

        Assert.Equal(["Localization/language_kr"], asked);
        Assert.True(table.IsLoaded);
        Assert.Equal("점수", table.Get("score"));
        // The key "a" occurs twice in the file; the first text, "1", wins over the later "2".
        Assert.Equal("1", table["a"]);
        // The empty key is an ordinary entry, filled by the line "=empty key".
        Assert.Equal("empty key", table.Get(""));
        Assert.Equal("<color=red>***b***</color>", table.Get("b"));
        // A label whose key was never set must not pick up the empty key's text.
        Assert.Equal("<color=red>******</color>", table.Get(null));
        Assert.Equal(["2----broken", "a", "3----a=2"], logged);
    }

    [Fact]
    public void Changed_fires_after_each_load_with_the_new_texts_in_place()
    {
        var table = new LanguageTable();
        var seen = new List<string>();
        // Reads the name and a text from inside the event, which shows that both already belong to
        // the new file when listeners run. Three loads must give three records, the one without a
        // file included.
        table.Changed += () => seen.Add(table.FileName + ":" + table.Get("k"));

        table.Load("language_en", _ => "k=Score\n");
        table.Load("language_cn", _ => "k=得分\n");
        table.Load("language_fr", _ => null);

        Assert.Equal(["language_en:Score", "language_cn:得分", "language_fr:<color=red>***k***</color>"], seen);
    }

    /// <summary>
    /// The Korean row has "{1}" before "{0}": arguments go by number, not by position. A repeated
    /// "{0}" is filled each time, and text put in for one placeholder is not searched for the
    /// other.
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
    public void Format_fills_only_the_two_placeholders(string text, string arg0, string? arg1, string expected)
    {
        Assert.Equal(expected, TextFormat.Format(text, arg0, arg1));
    }

    [Fact]
    public void Format_writes_numbers_without_culture_marks()
    {
        // The culture is state of the running thread, so it is saved here and put back even when
        // the assertion throws.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal("-1200/15", TextFormat.Format("{0}/{1}", -1200, 15));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
