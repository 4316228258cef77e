using System.Globalization;
using System.Text;

namespace NebulaWing.Platform;

/// <summary>Text for a log line: nothing in it can break the line, hide the rest of it, or go unseen.</summary>
public static class VisibleText
{
    /// <summary>
    /// <paramref name="text"/> with every control or invisible formatting character
    /// written out (\r, \n, \t, \u200B, a lone surrogate), so that a stray carriage
    /// return cannot swallow a log line and a zero-width character can be seen.
    /// </summary>
    public static string Of(string text)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb?.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }

            if (!Hidden(c))
            {
                sb?.Append(c);
                continue;
            }

            sb ??= new StringBuilder(text.Length + 8).Append(text, 0, i);
            sb.Append(c switch
            {
                '\r' => @"\r",
                '\n' => @"\n",
                '\t' => @"\t",
                _ => @"\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }

        return sb?.ToString() ?? text;
    }

    private static bool Hidden(char c) =>
        char.IsControl(c) || char.IsSurrogate(c)
        || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
