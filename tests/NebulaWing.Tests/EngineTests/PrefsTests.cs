/*
 * Runs PrefsStore against real files in a temporary folder to check what reaches the disk and what
 * is accepted back. Most tests change values in one store, save by Flush or Tick, and open a
 * second store on the same path, so that the answer comes from the file and not from memory.
 * Damaged content is written by hand; opening it must move it aside, log one error and start
 * empty. xUnit makes a new instance for each test case, so each has its own folder, deleted in
 * Dispose.
 */
using System.Text;
using NebulaWing.Platform;

namespace NebulaWing.Tests.EngineTests;

public sealed class PrefsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-prefs-").FullName;

    /// <summary>
    /// Only a path: the file does not exist until a test writes it or a store saves.
    /// </summary>
    private string File1 => Path.Combine(dir, "profile.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Damaged profiles are looked for beside the profile itself, under its name with a "corrupt-"
    /// suffix.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(dir, "profile.json.corrupt-*");

    [Fact]
    public void ValuesSurviveAReopenWithTheirTypes()
    {
        var log = new GameLog();
        var a = PrefsStore.Open(File1, log);
        a.SetInt("Gmoney", 120);
        a.SetInt("zuanshi", -3);
        a.SetString("liaojiLeftType", "laser");
        a.SetString("gameTime", "2026-12-22 10:00:00");
        // Non-ASCII letters, quotes, a backslash and a line break must all come through the JSON
        // escaping unchanged.
        a.SetString("language", "中文 \"quoted\" \\ \n");
        // No Tick runs in this test, so without the flush the second store would find no file.
        a.Flush();
        var b = PrefsStore.Open(File1, log);
        Assert.Equal(120, b.GetInt("Gmoney"));
        Assert.Equal(-3, b.GetInt("zuanshi"));
        Assert.Equal("laser", b.GetString("liaojiLeftType"));
        Assert.Equal("2026-12-22 10:00:00", b.GetString("gameTime"));
        Assert.Equal("中文 \"quoted\" \\ \n", b.GetString("language"));
        // A missing key reads as 0 or as empty text, and asking for it logs no error.
        Assert.Equal(0, b.GetInt("absent"));
        Assert.Equal("", b.GetString("absent"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void WritesAreThrottledInRealTimeButNothingIsLost()
    {
        var p = PrefsStore.Open(File1, new GameLog());
        for (var frame = 0; frame < 60; frame++)
        {
            p.SetInt("score", frame);
            // The store is handed its time in seconds, so the pauses follow these numbers and the
            // test needs no waiting.
            p.Tick(frame / 60.0);
        }

        // A change every frame for 59/60 s: written at once, then once per 0.25 s,
        // at 0, 0.25, 0.5 and 0.75 s.
        Assert.Equal(4, p.WriteCount);
        // The write at 0.75 s was frame 45, so the file still holds 45. Flush does not wait for
        // the pause and saves 59 as the fifth write.
        p.Flush();
        Assert.Equal(5, p.WriteCount);
        Assert.Equal(59, PrefsStore.Open(File1, new GameLog()).GetInt("score"));
    }

    [Fact]
    public void TheTickWritesTheLastChangeByItselfOnceThePauseIsOver()
    {
        var p = PrefsStore.Open(File1, new GameLog());
        p.SetInt("Gmoney", 1);
        // The first change is written at once, which starts a pause lasting until 10.25.
        p.Tick(10.0);
        p.SetInt("Gmoney", 2);
        p.Tick(10.1);
        p.Tick(10.2);
        // A second store reads the file: the 2 is still only in memory, 0.2 s into the pause.
        Assert.Equal(1, PrefsStore.Open(File1, new GameLog()).GetInt("Gmoney"));

        // No flush: the tick after the pause writes the change that was waiting.
        p.Tick(10.25);
        Assert.Equal(2, PrefsStore.Open(File1, new GameLog()).GetInt("Gmoney"));
        Assert.False(p.Unsaved);
        Assert.Equal(2, p.WriteCount);
    }

    [Fact]
    public void ACrashMidWriteLeavesThePreviousProfileWhole()
    {
        var p = PrefsStore.Open(File1, new GameLog());
        p.SetInt("Gmoney", 500);
        p.Flush();

        // What a crash between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(File1 + ".tmp-999999-0123456789ab", "{ \"ints\": { \"Gmoney\": 9");
        var log = new GameLog();
        // The cut-off leftover, with its 9, is neither loaded nor reported; the 500 comes from the
        // whole file.
        var again = PrefsStore.Open(File1, log);
        Assert.Equal(500, again.GetInt("Gmoney"));
        Assert.Equal(0, log.ErrorCount);
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "{ \"ints\": { \"Gmoney\": 9", "not valid JSON" },
        { "[1, 2, 3]", "not a JSON object" },
        { "\u0000\u0001binary", "not valid JSON" },
        { "", "empty" },
        { "{}", "no \"format\"" },
        { "{ \"format\": \"something-else\", \"ints\": {}, \"strings\": {} }", "the format is \"something-else\"" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": { \"Gmoney\": \"lots\" }, \"strings\": {} }", "ints \"Gmoney\" is a text" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": { \"Gmoney\": 1.5 }, \"strings\": {} }", "is 1.5, not a 32-bit whole number" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": { \"Gmoney\": 2147483648 }, \"strings\": {} }", "is 2147483648" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": { \"Gmoney\": null }, \"strings\": {} }", "is null" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": { \"Gmoney\": 5, \"Gmoney\": 7 }, \"strings\": {} }", "\"Gmoney\" appears twice" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": {}, \"ints\": {}, \"strings\": {} }", "\"ints\" appears twice" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": [], \"strings\": {} }", "\"ints\" is a list" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": \"x\", \"strings\": {} }", "\"ints\" is a text" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": null, \"strings\": {} }", "\"ints\" is null" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": {}, \"strings\": [1] }", "\"strings\" is a list" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": {}, \"strings\": { \"language\": 1 } }", "strings \"language\" is 1, not a text" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": {} }", "no \"strings\" table" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": { \"a\": 1 }, \"strings\": { \"a\": \"x\" } }", "both a number and a text" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": {}, \"strings\": {} } {}", "not valid JSON" },
        { "{ \"format\": \"nebulawing-profile\", \"ints\": {}, \"strings\": { \"a\": \"\\ud800\" } }", "unreadable text" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedProfileIsKeptAsideWithItsReasonAndTheGameStartsFresh(string content, string reason)
    {
        File.WriteAllText(File1, content);
        var log = new GameLog();
        var p = PrefsStore.Open(File1, log);
        Assert.Equal(0, p.GetInt("Gmoney"));
        Assert.Empty(p.Keys);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("damaged", log.FirstErrors[0]);
        Assert.Contains(reason, log.FirstErrors[0]);
        var aside = Assert.Single(Aside());
        // The message must give the kept file's path, so that a player can find it.
        Assert.Contains(aside, log.FirstErrors[0]);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(ProfileNotice.SetAside, p.TakeNotice());
        // Taking the notice clears it, so it is shown once.
        Assert.Equal(ProfileNotice.None, p.TakeNotice());

        // Setting the damaged file aside leaves its place free: the new profile saves normally,
        // and the kept copy stays as it was.
        p.SetInt("Gmoney", 1);
        p.Flush();
        Assert.Equal(1, PrefsStore.Open(File1, new GameLog()).GetInt("Gmoney"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void ABitFlipThatStillParsesIsCaughtByTheChecksum()
    {
        var p = PrefsStore.Open(File1, new GameLog());
        p.SetInt("Gmoney", 1234);
        p.Flush();
        var text = File.ReadAllText(File1);
        // Makes sure there is a checksum to fail; without one, the altered file would load as a
        // valid profile.
        Assert.Contains("\"sha256\"", text);

        // 0x31 '1' to 0x33 '3': one bit, and the JSON is as valid as before.
        File.WriteAllText(File1, text.Replace("1234", "3234", StringComparison.Ordinal));
        var log = new GameLog();
        var again = PrefsStore.Open(File1, log);
        // 3234 is a valid number, so only the checksum can tell. The whole profile is refused, and
        // the value reads 0.
        Assert.Equal(0, again.GetInt("Gmoney"));
        Assert.Contains("checksum", Assert.Single(log.FirstErrors));
        Assert.Single(Aside());
    }

    [Fact]
    public void AProfileWithoutAChecksumLoadsAndGainsOneAtTheNextSave()
    {
        // Has the right format and both tables but no "sha256", which is allowed, unlike a
        // checksum that does not match.
        const string older = "{\n  \"format\": \"nebulawing-profile\",\n  \"ints\": { \"Gmoney\": 77 },\n  \"strings\": { \"language\": \"English\" }\n}";
        File.WriteAllText(File1, older);
        var log = new GameLog();
        var p = PrefsStore.Open(File1, log);
        Assert.Equal(77, p.GetInt("Gmoney"));
        Assert.Equal("English", p.GetString("language"));
        Assert.Equal(0, log.ErrorCount);

        p.SetInt("zuanshi", 3);
        p.Flush();
        // Decoding the raw bytes shows what the save itself put in the file, including the value
        // carried over from before.
        var content = ProfileFormat.Decode(File.ReadAllBytes(File1));
        Assert.True(content.HadChecksum);
        Assert.Equal(77, content.Ints["Gmoney"]);
        Assert.Equal(3, content.Ints["zuanshi"]);
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        var written = ProfileFormat.Encode(new Dictionary<string, int> { ["Gmoney"] = 5 }, new Dictionary<string, string>());
        // EF BB BF is the UTF-8 byte order mark, which some editors put at the start of a file.
        File.WriteAllBytes(File1, [0xEF, 0xBB, 0xBF, .. written]);
        var log = new GameLog();
        Assert.Equal(5, PrefsStore.Open(File1, log).GetInt("Gmoney"));
        Assert.Equal(0, log.ErrorCount);
        // The file was read where it stood, not treated as damaged and moved.
        Assert.Empty(Aside());
    }

    [Fact]
    public void TwoDamagedProfilesInTheSameSecondAreBothKept()
    {
        File.WriteAllText(File1, "first {");
        // The two opens follow each other closely, so a name built from the second alone would let
        // the later file replace the earlier one.
        PrefsStore.Open(File1, new GameLog());
        File.WriteAllText(File1, "second {");
        var log = new GameLog();
        PrefsStore.Open(File1, log);
        Assert.Equal(1, log.ErrorCount);
        // Sorted by content, because the order in which GetFiles lists files is not guaranteed.
        Assert.Equal(["first {", "second {"], Aside().Select(File.ReadAllText).Order(StringComparer.Ordinal));
        // The damaged file is moved, not copied, and opening writes no new profile in its place.
        Assert.False(File.Exists(File1));
    }

    [Fact]
    public void TheTemporaryFileIsNeverOpenedThroughALinkPlantedBesideTheProfile()
    {
        var outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "precious");
        // A save that wrote to the plain ".tmp" name would follow this link and overwrite
        // outside.txt.
        File.CreateSymbolicLink(File1 + ".tmp", outside);
        var p = PrefsStore.Open(File1, new GameLog());
        p.SetInt("Gmoney", 9);
        p.Flush();
        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.Equal(9, PrefsStore.Open(File1, new GameLog()).GetInt("Gmoney"));
    }

    /// <summary>
    /// Sums past either end stop there instead of wrapping: int.MaxValue - 10 + 100 would be 90 too
    /// high and gives int.MaxValue. The last two rows show that sums within the range stay exact,
    /// even across zero.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    [InlineData(5, -3, 2)]
    [InlineData(-2, 2_000_000_000, 1_999_999_998)]
    public void AddingStopsAtTheEndsOfTheRange(int start, int amount, int expected)
    {
        var p = PrefsStore.InMemory(new GameLog());
        p.SetInt("Gmoney", start);
        // The returned value must equal the stored one, also when the sum was cut.
        Assert.Equal(expected, p.AddInt("Gmoney", amount));
        Assert.Equal(expected, p.GetInt("Gmoney"));
    }
}
