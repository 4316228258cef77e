using System.Globalization;
using NebulaWing.Platform;

namespace NebulaWing.Frontend.Localization;

/// <summary>
/// Reads a language file: one key=value text per line.
/// </summary>
public static class LanguageFile
{
    /// <summary>
    /// Parses <paramref name="text"/> into a key-to-text map. Bad lines are
    /// reported through <paramref name="logError"/> and skipped; parsing never
    /// stops half-way, so one broken line costs one text, not the language.
    /// A report is the line's zero-based index, "----" and the line, with its
    /// control characters written out (a bare carriage return would otherwise
    /// hide the line); with <paramref name="source"/> it also names the file
    /// and the line number an editor shows.
    /// </summary>
    public static Dictionary<string, string> Parse(string text, Action<string> logError, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(logError);

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        // Only a line feed ends a line. A file saved with CR LF keeps the CR at
        // the end of each value; translators see that as a stray glyph in game
        // rather than having it silently repaired here.
        string[] lines = text.Split('\n');
        for (int index = 0; index < lines.Length; index++)
        {
            string line = lines[index];
            if (line.Length == 0)
            {
                continue;
            }

            int separator = line.IndexOf('=');
            if (separator < 0)
            {
                logError(BadLine(index, line) + Where(source, index, "no \"=\" between a key and its text"));
                continue;
            }

            // Later '=' belong to the value, and nothing is trimmed: a label
            // prefix such as "EXP " needs its trailing space.
            string key = line.Substring(0, separator);
            string value = line.Substring(separator + 1);
            if (!texts.TryAdd(key, value))
            {
                // The first definition wins; the later one is reported twice,
                // once by key so it can be found, once with its line.
                logError(Visible(key) + Where(source, index, "the key is given again; its first text stays"));
                logError(BadLine(index, line) + Where(source, index, null));
            }
        }

        return texts;
    }

    private static string BadLine(int index, string line) =>
        index.ToString(CultureInfo.InvariantCulture) + "----" + Visible(line);

    private static string Where(string? source, int index, string? why) =>
        source is null ? "" : " (" + source + " line " + (index + 1).ToString(CultureInfo.InvariantCulture) + (why is null ? "" : ": " + why) + ")";

    /// <summary>The text with its control and invisible characters written out (see <see cref="VisibleText.Of"/>).</summary>
    public static string Visible(string text) => VisibleText.Of(text);
}
