namespace NebulaWing.Frontend.Localization;

/// <summary>
/// What the language choice needs to decide, kept apart from the profile store
/// and the resource loader so that <c>Localization</c> only wires them up.
/// </summary>
public static class LanguageRules
{
    /// <summary>Resource folder of the language files; the file name follows it.</summary>
    public const string ResourceFolder = "Localization/";

    /// <summary>What a lookup returns for a missing key, with the key in place of {0}.</summary>
    public const string MissingKeyFormat = "<color=red>***{0}***</color>";

    /// <summary>The resource path of a language file, such as "Localization/language_en".</summary>
    public static string ResourcePath(string fileName) => ResourceFolder + fileName;

    /// <summary>
    /// The name of language value <paramref name="value"/>, which is also its
    /// file name ("language_en" for 1). A value with no name gives its number,
    /// for which no file exists, so every lookup then shows the missing marker.
    /// </summary>
    public static string CheckLanguage(int value) => ((CurrentLanguageType)value).ToString();

    /// <summary>
    /// The language value the game picks for a device language: Chinese for
    /// "Chinese" and "ChineseSimplified", Korean for "Korean", English for any
    /// other (Traditional Chinese included: there is no file for it).
    /// </summary>
    public static int GetLanguageAB(string? systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => (int)CurrentLanguageType.language_cn,
        SystemLanguage.Korean => (int)CurrentLanguageType.language_kr,
        _ => (int)CurrentLanguageType.language_en,
    };

    /// <summary>
    /// The language in use before the texts are loaded: the stored
    /// "currentLanguage" when set, otherwise the device's.
    /// </summary>
    public static int InitialCurrentLanguage(int storedCurrentLanguage, string? systemLanguage) =>
        storedCurrentLanguage != 0 ? storedCurrentLanguage : GetLanguageAB(systemLanguage);

    /// <summary>
    /// Decides which language file to load from the stored "language" (the
    /// device language seen last time), the stored "LanguageValue" (the
    /// player's choice, or the device default) and the device language now.
    /// A player's choice lasts until the device language changes; then the
    /// device's language takes over again.
    /// </summary>
    public static LanguageChoice Choose(string? storedLanguage, int storedLanguageValue, string systemLanguage)
    {
        ArgumentNullException.ThrowIfNull(systemLanguage);
        bool deviceChanged = string.IsNullOrEmpty(storedLanguage) || storedLanguage != systemLanguage;
        int value = deviceChanged ? GetLanguageAB(systemLanguage) : storedLanguageValue;
        return new LanguageChoice(deviceChanged ? systemLanguage : null, value, CheckLanguage(value));
    }

    /// <summary>The text shown for a key that the loaded file lacks.</summary>
    public static string MissingKeyText(string key) => TextFormat.Format(MissingKeyFormat, key);
}

/// <summary>The outcome of <see cref="LanguageRules.Choose"/>.</summary>
/// <param name="SystemLanguageToStore">
/// When not null, the device language changed: store it in "language" and
/// <paramref name="LanguageValue"/> in "LanguageValue".
/// </param>
/// <param name="LanguageValue">The language value to load and to store in "currentLanguage".</param>
/// <param name="FileName">The language file's name, such as "language_kr".</param>
public readonly record struct LanguageChoice(string? SystemLanguageToStore, int LanguageValue, string FileName);
