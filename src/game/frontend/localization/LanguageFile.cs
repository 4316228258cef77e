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
    /// </summary>
    public static Dictionary<string, string> Parse(string text, Action<string> logError)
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
                logError(BadLine(index, line));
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
                logError(key);
                logError(BadLine(index, line));
            }
        }

        return texts;
    }

    private static string BadLine(int index, string line) =>
        index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "----" + line;
}
