using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace NebulaWing.Platform;

/// <summary>A profile file that is not a profile (or no longer the one that was written), with the reason.</summary>
public sealed class ProfileDamagedException : Exception
{
    public ProfileDamagedException(string reason)
        : base(reason)
    {
    }

    public ProfileDamagedException(string reason, Exception inner)
        : base(reason, inner)
    {
    }
}

/// <summary>The keys of a profile file as read.</summary>
public sealed class ProfileContent
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>False for a profile written before files carried a checksum.</summary>
    public bool HadChecksum { get; internal set; }
}

/// <summary>
/// The profile file: a JSON object with "format", the two key tables "ints" and
/// "strings", and "sha256", a checksum of the tables, so that a bit flipped on
/// the disk that still leaves valid JSON is caught rather than loaded as the
/// player's progress. The checksum sits beside the tables, never among the keys.
/// The reader accepts exactly what a profile can hold and refuses everything else
/// with a reason, members it does not know included; it throws nothing but
/// <see cref="ProfileDamagedException"/>.
/// </summary>
public static class ProfileFormat
{
    public const string FormatName = "nebulawing-profile";

    /// <summary>Largest profile the game reads; a real one is a few kilobytes.</summary>
    public const long MaxBytes = 1 << 20;

    private const string ChecksumMember = "sha256";

    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    public static byte[] Encode(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        var output = new MemoryStream();
        using (var w = new Utf8JsonWriter(output, Indented))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            WriteTables(w, ints, strings);
            w.WriteString(ChecksumMember, Checksum(ints, strings));
            w.WriteEndObject();
        }

        output.WriteByte((byte)'\n');
        return output.ToArray();
    }

    /// <summary>
    /// The checksum of the key tables: SHA-256 of their compact JSON with the keys in
    /// ordinal order, so that it depends on the keys and values alone, not on the layout.
    /// </summary>
    public static string Checksum(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        var output = new MemoryStream();
        using (var w = new Utf8JsonWriter(output))
        {
            w.WriteStartObject();
            WriteTables(w, ints, strings);
            w.WriteEndObject();
        }

        return Convert.ToHexString(SHA256.HashData(output.ToArray())).ToLowerInvariant();
    }

    private static void WriteTables(Utf8JsonWriter w, IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        w.WriteStartObject("ints");
        foreach (var key in ints.Keys.Order(StringComparer.Ordinal))
        {
            w.WriteNumber(key, ints[key]);
        }

        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var key in strings.Keys.Order(StringComparer.Ordinal))
        {
            w.WriteString(key, strings[key]);
        }

        w.WriteEndObject();
    }

    /// <summary>Reads a profile file's bytes; anything that is not a whole, unchanged profile is refused with the reason.</summary>
    public static ProfileContent Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        if (bytes.IsEmpty)
        {
            throw new ProfileDamagedException("the file is empty");
        }

        try
        {
            return Read(bytes);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? " at line " + (line + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            throw new ProfileDamagedException("not valid JSON" + where + ": " + FirstSentence(e.Message), e);
        }
        catch (InvalidOperationException e)
        {
            // The reader's own refusals, such as text that is not valid UTF-16 once unescaped.
            throw new ProfileDamagedException("unreadable text: " + FirstSentence(e.Message), e);
        }
    }

    private static ProfileContent Read(ReadOnlySpan<byte> bytes)
    {
        var r = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
        {
            throw new ProfileDamagedException("the file is not a JSON object");
        }

        var content = new ProfileContent();
        string? format = null, checksum = null;
        bool sawInts = false, sawStrings = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            var member = r.GetString()!;
            if (!seen.Add(member))
            {
                throw new ProfileDamagedException("\"" + member + "\" appears twice");
            }

            r.Read();
            switch (member)
            {
                case "format":
                    format = ReadText(ref r, "format");
                    break;
                case "ints":
                    sawInts = true;
                    ReadTable(ref r, "ints", content, isNumbers: true);
                    break;
                case "strings":
                    sawStrings = true;
                    ReadTable(ref r, "strings", content, isNumbers: false);
                    break;
                case ChecksumMember:
                    checksum = ReadText(ref r, ChecksumMember);
                    break;
                default:
                    // A profile holds nothing else: a name changed by a flipped bit must not
                    // pass as a member of some later version (a renamed checksum would hide
                    // a changed value).
                    throw new ProfileDamagedException("an unknown member \"" + member + "\"");
            }
        }

        if (r.Read())
        {
            throw new ProfileDamagedException("something follows the profile's closing brace");
        }

        if (format != FormatName)
        {
            throw new ProfileDamagedException(format is null ? "no \"format\": not a profile" : "the format is \"" + format + "\", not a profile");
        }

        if (!sawInts || !sawStrings)
        {
            throw new ProfileDamagedException("no \"" + (sawInts ? "strings" : "ints") + "\" table");
        }

        foreach (var key in content.Strings.Keys)
        {
            if (content.Ints.ContainsKey(key))
            {
                throw new ProfileDamagedException("\"" + key + "\" is both a number and a text");
            }
        }

        if (checksum is not null)
        {
            if (checksum != Checksum(content.Ints, content.Strings))
            {
                throw new ProfileDamagedException("the checksum does not match the keys: the file changed after it was written");
            }

            content.HadChecksum = true;
        }

        return content;
    }

    private static JsonTokenType Next(ref Utf8JsonReader r) =>
        r.Read() ? r.TokenType : throw new ProfileDamagedException("the file ends before the profile does");

    private static string ReadText(ref Utf8JsonReader r, string member) =>
        r.TokenType == JsonTokenType.String ? r.GetString()! : throw new ProfileDamagedException("\"" + member + "\" is not a text");

    private static void ReadTable(ref Utf8JsonReader r, string table, ProfileContent into, bool isNumbers)
    {
        if (r.TokenType != JsonTokenType.StartObject)
        {
            throw new ProfileDamagedException("\"" + table + "\" is " + Describe(ref r) + ", not a table of keys");
        }

        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            var key = r.GetString()!;
            r.Read();
            if (isNumbers)
            {
                if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out var n))
                {
                    throw new ProfileDamagedException(table + " \"" + key + "\" is " + Describe(ref r) + ", not a 32-bit whole number");
                }

                if (!into.Ints.TryAdd(key, n))
                {
                    throw new ProfileDamagedException(table + " \"" + key + "\" appears twice");
                }
            }
            else
            {
                if (r.TokenType != JsonTokenType.String)
                {
                    throw new ProfileDamagedException(table + " \"" + key + "\" is " + Describe(ref r) + ", not a text");
                }

                if (!into.Strings.TryAdd(key, r.GetString()!))
                {
                    throw new ProfileDamagedException(table + " \"" + key + "\" appears twice");
                }
            }
        }
    }

    private static string Describe(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "a table",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => r.ValueSpan.Length <= 24 ? Encoding.UTF8.GetString(r.ValueSpan) : "a long number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => "something else",
    };

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end > 0 ? message[..(end + 1)] : message;
    }
}
