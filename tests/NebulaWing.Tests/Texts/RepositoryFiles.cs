/*
 * Joins the repository root to the places of the language files, key list and font.
 */
namespace NebulaWing.Tests.Texts;

/// <summary>Finds committed files from the test's output folder.</summary>
internal static class RepositoryFiles
{
    public static readonly string[] Languages = ["language_cn", "language_en", "language_kr"];

    public static string Root { get; } = FindRoot();

    /// <summary>
    /// The language is a file name without its extension, such as "language_kr".
    /// </summary>
    public static string LanguageFilePath(string language) =>
        Path.Combine(Root, "content", "resources", "Localization", language + ".txt");

    public static string KeyTablePath => Path.Combine(Root, "content", "resources", "Localization", "KEYS.md");

    /// <summary>
    /// FilePath is written with forward slashes, so they become the platform's separator.
    /// </summary>
    public static string FontPath =>
        Path.Combine(Root, "content", NebulaWing.Frontend.Localization.GameFont.FilePath.Replace('/', Path.DirectorySeparatorChar));

    private static string FindRoot() => NebulaWing.Tests.Support.RepoPaths.Root;
}
