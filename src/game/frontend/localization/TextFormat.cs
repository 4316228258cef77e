using System.Globalization;
using System.Text;

namespace NebulaWing.Frontend.Localization;

/// <summary>
/// Fills the {0} and {1} placeholders of a localized text. Only those two
/// markers are touched: a text may hold other braces, and a value is never
/// scanned again, so a value that happens to contain "{1}" stays as it is.
/// </summary>
public static class TextFormat
{
    public static string Format(string text, int arg0) =>
        Format(text, arg0.ToString(CultureInfo.InvariantCulture), null);

    public static string Format(string text, int arg0, int arg1) =>
        Format(text, arg0.ToString(CultureInfo.InvariantCulture), arg1.ToString(CultureInfo.InvariantCulture));

    public static string Format(string text, string arg0) => Format(text, arg0, null);

    /// <summary>
    /// Replaces every {0} with <paramref name="arg0"/> and, when
    /// <paramref name="arg1"/> is given, every {1} with it.
    /// </summary>
    public static string Format(string text, string arg0, string? arg1)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(arg0);
        if (text.IndexOf('{') < 0)
        {
            return text;
        }

        var result = new StringBuilder(text.Length + arg0.Length + (arg1?.Length ?? 0));
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '{' && i + 2 < text.Length && text[i + 2] == '}')
            {
                char slot = text[i + 1];
                if (slot == '0')
                {
                    result.Append(arg0);
                    i += 3;
                    continue;
                }

                if (slot == '1' && arg1 is not null)
                {
                    result.Append(arg1);
                    i += 3;
                    continue;
                }
            }

            result.Append(text[i]);
            i++;
        }

        return result.ToString();
    }
}
