using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace NebulaWing.Platform;

/// <summary>
/// JSON as the game reads it from files: a key given twice in one object is a
/// mistake (which of the two would win is an accident of the parser), and every
/// mistake is told with the line it is on, so an author can go straight to it.
/// Never throws for anything the text holds.
/// </summary>
public static class JsonText
{
    /// <summary>Authored content: comments and trailing commas allowed, duplicate keys refused.</summary>
    public static readonly JsonDocumentOptions Authored = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>Files the game writes itself (replay headers): plain JSON, duplicate keys refused.</summary>
    public static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    /// <summary>The parsed text, or null with <paramref name="error"/> saying what is wrong and on which line.</summary>
    public static JsonNode? TryParse(string text, JsonDocumentOptions options, out string? error) =>
        TryParse(Encoding.UTF8.GetBytes(text), options, out error);

    /// <inheritdoc cref="TryParse(string, JsonDocumentOptions, out string?)"/>
    public static JsonNode? TryParse(ReadOnlySpan<byte> utf8, JsonDocumentOptions options, out string? error)
    {
        try
        {
            var node = JsonNode.Parse(utf8, null, options);
            if (node is null)
            {
                error = "line 1: the file holds only null";
                return null;
            }

            error = null;
            return node;
        }
        catch (JsonException e)
        {
            error = Describe(e, utf8, options);
            return null;
        }
        catch (InvalidOperationException e)
        {
            // A key that is not text (a lone "\ud800" escape): valid JSON, but no name.
            error = (FindProblem(utf8, options) is { } found ? "line " + found.Line.ToString(CultureInfo.InvariantCulture) + ": " : "") + e.Message;
            return null;
        }
    }

    private static string Describe(JsonException e, ReadOnlySpan<byte> utf8, JsonDocumentOptions options)
    {
        if (e.LineNumber is { } line)
        {
            var column = (e.BytePositionInLine ?? 0) + 1;
            return "line " + (line + 1).ToString(CultureInfo.InvariantCulture) + ", column "
                + column.ToString(CultureInfo.InvariantCulture) + ": " + WithoutPosition(e.Message);
        }

        // The parser names a duplicate key but not where it is.
        return FindProblem(utf8, options) is { Key: { } key } dup
            ? "line " + dup.Line.ToString(CultureInfo.InvariantCulture) + ": the key \"" + key + "\" is given twice in the same object"
            : WithoutPosition(e.Message);
    }

    /// <summary>The parser's message ends in its own zero-based position; the line above replaces it.</summary>
    private static string WithoutPosition(string message)
    {
        var at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (at >= 0 ? message[..at] : message).TrimEnd();
    }

    /// <summary>
    /// The one-based line of the first key that repeats within one object (with the key)
    /// or that cannot be read as text (without).
    /// </summary>
    internal static (string? Key, int Line)? FindProblem(ReadOnlySpan<byte> utf8, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = options.CommentHandling,
            AllowTrailingCommas = options.AllowTrailingCommas,
            MaxDepth = options.MaxDepth,
        });
        var open = new Stack<HashSet<string>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        open.Push(new HashSet<string>(StringComparer.Ordinal));
                        break;
                    case JsonTokenType.StartArray:
                        open.Push(null);
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        open.TryPop(out _);
                        break;
                    case JsonTokenType.PropertyName:
                        string key;
                        try
                        {
                            key = reader.GetString() ?? "";
                        }
                        catch (InvalidOperationException)
                        {
                            return (null, LineAt(utf8, (int)reader.TokenStartIndex));
                        }

                        if (open.TryPeek(out var keys) && keys is not null && !keys.Add(key))
                        {
                            return (key, LineAt(utf8, (int)reader.TokenStartIndex));
                        }

                        break;
                }
            }
        }
        catch (JsonException)
        {
            // The parser already failed on this text; only a key before the fault is looked for.
        }

        return null;
    }

    private static int LineAt(ReadOnlySpan<byte> utf8, int offset) => utf8[..Math.Min(offset, utf8.Length)].Count((byte)'\n') + 1;
}
