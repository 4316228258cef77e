using System.Globalization;

namespace NebulaWing.Frontend.Localization;

/// <summary>
/// The device's language as the platform names it ("English", "Chinese",
/// "ChineseSimplified", "Korean", "Japanese", ...). The name is stored in the
/// profile to notice when the device language changes, so it must stay stable
/// across releases.
/// </summary>
public static class SystemLanguage
{
    public const string Chinese = "Chinese";
    public const string ChineseSimplified = "ChineseSimplified";
    public const string ChineseTraditional = "ChineseTraditional";
    public const string English = "English";
    public const string Korean = "Korean";
    public const string Japanese = "Japanese";
    public const string Unknown = "Unknown";

    // ISO 639 codes to the platform's names. Chinese is handled apart because
    // its script decides between two names.
    private static readonly Dictionary<string, string> ByCode = new(StringComparer.Ordinal)
    {
        ["af"] = "Afrikaans",
        ["ar"] = "Arabic",
        ["eu"] = "Basque",
        ["be"] = "Belarusian",
        ["bg"] = "Bulgarian",
        ["ca"] = "Catalan",
        ["cs"] = "Czech",
        ["da"] = "Danish",
        ["nl"] = "Dutch",
        ["en"] = English,
        ["et"] = "Estonian",
        ["fo"] = "Faroese",
        ["fi"] = "Finnish",
        ["fr"] = "French",
        ["de"] = "German",
        ["el"] = "Greek",
        ["he"] = "Hebrew",
        ["iw"] = "Hebrew",
        ["hi"] = "Hindi",
        ["hu"] = "Hungarian",
        ["is"] = "Icelandic",
        ["id"] = "Indonesian",
        ["in"] = "Indonesian",
        ["it"] = "Italian",
        ["ja"] = Japanese,
        ["ko"] = Korean,
        ["lv"] = "Latvian",
        ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian",
        ["nn"] = "Norwegian",
        ["no"] = "Norwegian",
        ["pl"] = "Polish",
        ["pt"] = "Portuguese",
        ["ro"] = "Romanian",
        ["ru"] = "Russian",
        ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian",
        ["bs"] = "SerboCroatian",
        ["sk"] = "Slovak",
        ["sl"] = "Slovenian",
        ["es"] = "Spanish",
        ["sv"] = "Swedish",
        ["th"] = "Thai",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese",
    };

    /// <summary>
    /// The language of this process: the POSIX locale variables in their usual
    /// order of precedence (LC_ALL, LC_MESSAGES, LANG), or, where none is set
    /// (Windows, macOS app bundles), the current UI culture.
    /// </summary>
    public static string Current() =>
        Current(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    internal static string Current(Func<string, string?> environment, CultureInfo uiCulture)
    {
        foreach (string variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = environment(variable);
            if (!string.IsNullOrEmpty(value))
            {
                return FromLocale(value);
            }
        }

        return FromLocale(uiCulture.Name);
    }

    /// <summary>
    /// The platform name of a POSIX locale ("zh_CN.UTF-8", "de_DE@euro") or a
    /// culture tag ("zh-Hans-CN", "ko-KR"). "C", "POSIX" and "" are English,
    /// as is everything those locales print. Simplified Chinese is
    /// "ChineseSimplified" (mainland China, Singapore, or the Hans script),
    /// Traditional Chinese "ChineseTraditional" (Taiwan, Hong Kong, Macau, or
    /// the Hant script), and Chinese with nothing to tell them apart "Chinese".
    /// A language the platform has no name for is "Unknown".
    /// </summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return English;
        }

        string name = locale.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name.Substring(0, cut);
        }

        string[] parts = name.ToLowerInvariant().Split('_', '-');
        string language = parts[0];
        if (language is "" or "c" or "posix")
        {
            return English;
        }

        if (language == "zh")
        {
            return ChineseName(parts);
        }

        return ByCode.TryGetValue(language, out string? platformName) ? platformName : Unknown;
    }

    private static string ChineseName(string[] parts)
    {
        // A script subtag says more than a region: zh-Hant-CN is still
        // Traditional, so look at scripts first.
        for (int i = 1; i < parts.Length; i++)
        {
            if (parts[i] == "hans") return ChineseSimplified;
            if (parts[i] == "hant") return ChineseTraditional;
        }

        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case "cn":
                case "sg":
                case "my":
                    return ChineseSimplified;
                case "tw":
                case "hk":
                case "mo":
                    return ChineseTraditional;
            }
        }

        return Chinese;
    }
}
