using System.Text;

namespace NebulaWing.Frontend.Localization;

/// <summary>
/// The game's one font and the characters to load from it. Raylib only loads
/// the glyphs it is asked for, so the list has to cover every text the game
/// can print in the current language.
/// </summary>
public static class GameFont
{
    /// <summary>The font file, inside the content folder.</summary>
    public const string FilePath = "fonts/NotoSansCJKsc-NebulaWing.otf";

    /// <summary>Largest font file read: a full CJK font is about 16 MB, the game's subset a fraction of it.</summary>
    public const long MaxFileBytes = 32L << 20;

    /// <summary>The bytes of a font file; only a regular file of at most <see cref="MaxFileBytes"/> is read.</summary>
    public static byte[] ReadFile(string path) => NebulaWing.Platform.SafeFiles.ReadCapped(path, MaxFileBytes);

    /// <summary>
    /// Characters printed outside the language files: printable ASCII (fixed
    /// labels, numbers, the missing-key marker) and a few symbols. The subset
    /// script puts the same symbols in the font.
    /// </summary>
    public static readonly string FixedCharacters = BuildFixedCharacters();

    /// <summary>
    /// The distinct characters of a language file plus <see cref="FixedCharacters"/>,
    /// in ascending order, ready to be handed to the font loader.
    /// </summary>
    public static int[] Codepoints(string languageFileText) =>
        TextCodepoints.Collect(languageFileText, FixedCharacters);

    private static string BuildFixedCharacters()
    {
        var text = new StringBuilder();
        for (char c = ' '; c <= '~'; c++)
        {
            text.Append(c);
        }

        text.Append("×·•%+−–—…→←↑↓★☆♥：，。！？、（）《》「」“”‘’");
        return text.ToString();
    }
}

/// <summary>Distinct characters of texts, as Unicode code points.</summary>
public static class TextCodepoints
{
    /// <summary>
    /// Every distinct character of <paramref name="texts"/> in ascending order,
    /// control characters (line ends, tabs) left out since nothing draws them.
    /// </summary>
    public static int[] Collect(params string[] texts)
    {
        var seen = new HashSet<int>();
        foreach (string text in texts)
        {
            foreach (Rune rune in text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune))
                {
                    seen.Add(rune.Value);
                }
            }
        }

        int[] result = [.. seen];
        Array.Sort(result);
        return result;
    }
}
