/*
 * Checks the committed translations against the parser, the code's needs, each other and the key
 * list. Each test parses the files afresh through Parse, then compares keys, or placeholders
 * reduced to a standard form by Placeholders. The English file is the reference for the other
 * languages and for the key list, so a new key has to be added to all of them together. CodeKeys
 * is kept by hand and must follow the lookups in the code.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using NebulaWing.Frontend.Localization;

namespace NebulaWing.Tests.Texts;

/// <summary>The committed language files, as the game will read them.</summary>
public partial class TranslationTests
{
    // The keys the code looks up, with the placeholders it fills. Keys used as
    // a prefix (a number is appended) or shown as they are must have none: a
    // stray {0} would reach the screen.
    private static readonly Dictionary<string, string> CodeKeys = new()
    {
        ["powerfull"] = "", ["powefull"] = "", ["getgems"] = "{0}", ["getgolds"] = "{0}",
        ["needgems"] = "{0}", ["nolife"] = "", ["exp"] = "", ["level"] = "", ["point"] = "",
        ["hp"] = "", ["power"] = "", ["need"] = "", ["basepower"] = "", ["basepower1"] = "",
        ["basetime"] = "", ["basetime1"] = "", ["weapons_laser"] = "", ["weapons_circle"] = "",
        ["daodan"] = "", ["jiqiang"] = "", ["xuanzhuanqiu"] = "", ["huolong"] = "", ["longyan"] = "",
        ["skills_player"] = "", ["skills_circle"] = "", ["skills_def"] = "",
        ["stage2boss"] = "{0}", ["stage4boss"] = "{0}", ["stage6boss"] = "{0}",
        ["undone"] = "", ["bedone"] = "", ["needlevel1"] = "", ["neetGems"] = "{0}",
        ["pointrest"] = "", ["noneedreset"] = "", ["havenopoint"] = "", ["hp1"] = "", ["power1"] = "",
        ["cannot10"] = "", ["cannot20"] = "", ["cannot30"] = "", ["havenogold"] = "", ["goldnot"] = "",
        ["time1"] = "", ["notready"] = "", ["failgetgem"] = "", ["getnumgems"] = "{0}",
        ["rewardyet"] = "", ["tocontinue"] = "", ["needegg"] = "", ["needstageclear"] = "{0}",
        ["needstageunlock"] = "{0}", ["needgem"] = "", ["unlockstage"] = "{0}{1}", ["getegg"] = "",
        ["geteggs"] = "{0}", ["score"] = "", ["high"] = "",
    };

    // The screen is 540 px wide; at the smallest size labels use (18 px) a
    // Latin letter takes about 9 px and a CJK or Hangul glyph about 18, so a
    // text past 56 columns cannot fit on one line even across the whole screen.
    private const int MaxColumns = 56;

    public static TheoryData<string> Languages => new(RepositoryFiles.Languages);

    /// <summary>
    /// Bad lines go into the caller's list. Tests that pass a throwaway list ignore them and leave
    /// malformed files to the first test.
    /// </summary>
    private static Dictionary<string, string> Parse(string language, List<string> logged) =>
        LanguageFile.Parse(File.ReadAllText(RepositoryFiles.LanguageFilePath(language), Encoding.UTF8), logged.Add);

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheFileIsCleanAndItsTextsFitALabel(string language)
    {
        string raw = File.ReadAllText(RepositoryFiles.LanguageFilePath(language), Encoding.UTF8);
        var logged = new List<string>();
        Dictionary<string, string> texts = Parse(language, logged);

        Assert.Empty(logged);
        // The parser splits at "\n" only and does not report "\r", so a file with Windows line
        // ends would parse without a message and carry the character into its texts.
        Assert.DoesNotContain('\r', raw);
        Assert.False(raw.StartsWith('\uFEFF'), "A byte-order mark would become part of the first key.");
        // Problems are collected rather than asserted one by one, so a single run names every bad
        // key.
        var problems = new List<string>();
        foreach ((string key, string text) in texts)
        {
            if (text.Trim().Length == 0)
            {
                problems.Add(key + ": empty");
            }

            // The text is measured before filling, so "{0}" counts as 3 columns whatever number
            // replaces it.
            if (Columns(text) > MaxColumns)
            {
                problems.Add(key + ": too long for a label");
            }

            // Once the valid placeholders are taken out, any brace left is a mistake such as "{2}"
            // or "{0", which TextFormat would leave on the screen.
            if (BraceRegex().Replace(text, "").IndexOfAny(['{', '}']) >= 0)
            {
                problems.Add(key + ": a brace that is not {0} or {1}");
            }
        }

        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryKeyTheCodeLooksUpHasThePlaceholdersItFills(string language)
    {
        Dictionary<string, string> texts = Parse(language, []);

        // A key is wrong when it is missing or when its set of placeholders differs from the
        // table's, extra ones included. The second step repeats the lookup to tell the two cases
        // apart in the message.
        var wrong = CodeKeys
            .Where(entry => !texts.TryGetValue(entry.Key, out string? text) || Placeholders(text) != entry.Value)
            .Select(entry => entry.Key + (texts.TryGetValue(entry.Key, out string? text) ? " has " + Placeholders(text) : " is missing"))
            .ToList();

        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("language_cn")]
    [InlineData("language_kr")]
    public void EveryLanguageHasTheKeysAndPlaceholdersOfTheEnglishFile(string language)
    {
        Dictionary<string, string> english = Parse("language_en", []);
        Dictionary<string, string> texts = Parse(language, []);

        // Must come before the placeholder check, which indexes the other language by each English
        // key and would throw on a missing one.
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), texts.Keys.Order(StringComparer.Ordinal));
        var mismatched = english.Keys.Where(key => Placeholders(english[key]) != Placeholders(texts[key])).ToList();
        Assert.Empty(mismatched);
    }

    [Fact]
    public void TheKeyListDocumentsExactlyTheKeysOfTheFiles()
    {
        string document = File.ReadAllText(RepositoryFiles.KeyTablePath, Encoding.UTF8);
        var documented = KeyRowRegex().Matches(document).Select(m => m.Groups[1].Value).ToList();

        // Catches a key listed twice in the document.
        Assert.Equal(documented.Distinct().Count(), documented.Count);
        Assert.Equal(Parse("language_en", []).Keys.Order(StringComparer.Ordinal), documented.Order(StringComparer.Ordinal));
        // The reverse is allowed: a documented key may be absent from CodeKeys.
        Assert.Empty(CodeKeys.Keys.Except(documented));
    }

    [Theory]
    [InlineData("getgolds", 20, "200")]
    [InlineData("getgems", 20, "20")]
    public void FormattedTextsShowTheAmountThePlayerGets(string key, int value, string shown)
    {
        // "getgolds" is formatted with 20 while the advert pays 200 gold: its
        // text carries the last zero itself. Check that every language does.
        foreach (string language in RepositoryFiles.Languages)
        {
            string text = TextFormat.Format(Parse(language, [])[key], value);
            // The amount must not touch another digit, so an expected "20" is not found inside
            // "200".
            Assert.Matches("(^|[^0-9])" + shown + "([^0-9]|$)", text);
        }
    }

    /// <summary>
    /// Gives the distinct placeholders in sorted order, so word order and repeats do not matter:
    /// "{1} … {0} … {0}" becomes "{0}{1}".
    /// </summary>
    private static string Placeholders(string text) =>
        string.Concat(BraceRegex().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal));

    /// <summary>
    /// Estimates width in Latin letter columns: 2 for a character in the wide ranges, 0 for a
    /// non-spacing mark, otherwise 1. "점수 1" is 2 + 2 + 1 + 1 = 6.
    /// </summary>
    private static int Columns(string text)
    {
        int columns = 0;
        // Runes, not chars, so a character stored as a surrogate pair is counted once.
        foreach (Rune rune in text.EnumerateRunes())
        {
            UnicodeCategory category = Rune.GetUnicodeCategory(rune);
            bool wide = rune.Value is >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
                or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60;
            columns += category == UnicodeCategory.NonSpacingMark ? 0 : wide ? 2 : 1;
        }

        return columns;
    }

    [GeneratedRegex(@"\{[01]\}")]
    private static partial Regex BraceRegex();

    /// <summary>
    /// Captures the key in backticks in a row's first cell. Multiline lets "^" match at each line
    /// start; without it only the start of the document could match.
    /// </summary>
    [GeneratedRegex(@"^\| `([^`]*)` \|", RegexOptions.Multiline)]
    private static partial Regex KeyRowRegex();
}
