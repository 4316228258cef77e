/*
 * Checks the rules that pick the game's language, called with plain values so that no engine or
 * saved profile is needed. A locale string becomes a platform language name, that name becomes a
 * language number, and the number becomes the name of a text file. Two further rules weigh a
 * stored number against the device: Choose, which also looks at the device language remembered
 * earlier, and InitialCurrentLanguage, which has only the number to go on.
 */
using System.Globalization;
using NebulaWing.Frontend.Localization;

namespace NebulaWing.Tests.Texts;

public class LanguageChoiceTests
{
    /// <summary>
    /// The codeset after "." and the modifier after "@" do not affect the result, and "_" and "-"
    /// both separate the parts. A script tag outranks the region: "zh-Hans-HK" is simplified
    /// although "zh_HK" alone is traditional. An absent locale counts as English, but a real code
    /// without a known name, such as "tlh", gives "Unknown".
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("C", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("", "English")]
    [InlineData(null, "English")]
    [InlineData("ko_KR.UTF-8", "Korean")]
    [InlineData("ko-KR", "Korean")]
    [InlineData("zh_CN.GB18030", "ChineseSimplified")]
    [InlineData("zh-Hans-HK", "ChineseSimplified")]
    [InlineData("zh_SG", "ChineseSimplified")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh-Hant-CN", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("ja_JP.eucJP", "Japanese")]
    [InlineData("de_DE@euro", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("nb_NO", "Norwegian")]
    [InlineData("tlh", "Unknown")]
    public void ALocaleMapsToThePlatformLanguageName(string? locale, string expected)
    {
        Assert.Equal(expected, SystemLanguage.FromLocale(locale));
    }

    /// <summary>
    /// The first variable with text in it wins. An empty one is passed over like an unset one, so
    /// in the second row LC_MESSAGES decides, and the culture counts only when all three yield
    /// nothing.
    /// </summary>
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG, UI culture -> language
    [InlineData("ko_KR.UTF-8", "zh_CN.UTF-8", "ja_JP.UTF-8", "en-US", "Korean")]
    [InlineData("", "zh_CN.UTF-8", "ja_JP.UTF-8", "en-US", "ChineseSimplified")]
    [InlineData(null, null, "ja_JP.UTF-8", "ko-KR", "Japanese")]
    [InlineData(null, null, null, "ko-KR", "Korean")]
    [InlineData(null, "", "", "", "English")]
    public void TheLocaleVariablesWinOverTheCultureInPosixOrder(
        string? lcAll, string? lcMessages, string? lang, string culture, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
        };

        // The variables are read through a delegate, so the test neither depends on nor changes
        // the environment of the process running it. A null entry stands for an unset variable.
        string language = SystemLanguage.Current(
            name => environment.GetValueOrDefault(name), CultureInfo.GetCultureInfo(culture));

        Assert.Equal(expected, language);
    }

    /// <summary>
    /// Plain "Chinese" shares 0 with the simplified form, while the traditional one falls to
    /// English like every other name listed here.
    /// </summary>
    [Theory]
    [InlineData("Chinese", 0)]
    [InlineData("ChineseSimplified", 0)]
    [InlineData("ChineseTraditional", 1)]
    [InlineData("Korean", 6)]
    [InlineData("English", 1)]
    [InlineData("Japanese", 1)]
    [InlineData("Unknown", 1)]
    [InlineData(null, 1)]
    public void OnlyChineseAndKoreanDevicesLeaveEnglish(string? systemLanguage, int expected)
    {
        Assert.Equal(expected, LanguageRules.GetLanguageAB(systemLanguage));
    }

    [Theory]
    [InlineData(0, "language_cn")]
    [InlineData(1, "language_en")]
    [InlineData(6, "language_kr")]
    [InlineData(17, "language_vi")]
    // No name, so no file: every lookup shows the marker instead of a wrong language.
    [InlineData(42, "42")]
    public void ALanguageValueNamesItsFile(int value, string expected)
    {
        Assert.Equal(expected, LanguageRules.CheckLanguage(value));
    }

    /// <summary>
    /// Choose compares the stored device language with the present one. If they match, the stored
    /// number stands and the first part of the result is null; if not, the number is derived from
    /// the device and the stored one is dropped. So "English", 6 on a Japanese device gives
    /// "Japanese", 1, "language_en".
    /// </summary>
    public static TheoryData<string?, int, string, LanguageChoice> Choices => new()
    {
        // stored "language", stored "LanguageValue", device language now -> choice
        // First start on a Japanese device: English, and "Japanese" is remembered.
        { null, 0, "Japanese", new LanguageChoice("Japanese", 1, "language_en") },
        { "", 6, "Korean", new LanguageChoice("Korean", 6, "language_kr") },
        { "", 0, "ChineseSimplified", new LanguageChoice("ChineseSimplified", 0, "language_cn") },
        // The player picked Korean on that Japanese device: the choice holds.
        { "Japanese", 6, "Japanese", new LanguageChoice(null, 6, "language_kr") },
        { "English", 0, "English", new LanguageChoice(null, 0, "language_cn") },
        // The device language changed since: the device decides again.
        { "English", 6, "Japanese", new LanguageChoice("Japanese", 1, "language_en") },
        { "Korean", 1, "Chinese", new LanguageChoice("Chinese", 0, "language_cn") },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void ThePlayersChoiceLastsUntilTheDeviceLanguageChanges(
        string? storedLanguage, int storedValue, string systemLanguage, LanguageChoice expected)
    {
        // The whole result is compared at once, so LanguageChoice has to keep equality by value.
        Assert.Equal(expected, LanguageRules.Choose(storedLanguage, storedValue, systemLanguage));
    }

    /// <summary>
    /// A stored number other than 0 is returned whatever the device says: 1 stays 1 on a Korean
    /// device.
    /// </summary>
    [Theory]
    [InlineData(6, "English", 6)]
    [InlineData(1, "Korean", 1)]
    // 0 means "not stored yet" here, so a Chinese choice made earlier is not
    // told apart from a first start: the device decides.
    [InlineData(0, "Korean", 6)]
    [InlineData(0, "ChineseSimplified", 0)]
    [InlineData(0, "German", 1)]
    public void TheLanguageBeforeLoadingIsTheStoredOneUnlessUnset(int stored, string systemLanguage, int expected)
    {
        Assert.Equal(expected, LanguageRules.InitialCurrentLanguage(stored, systemLanguage));
    }
}
