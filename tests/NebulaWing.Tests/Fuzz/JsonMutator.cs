using System.Text.Json;
using System.Text.Json.Nodes;

namespace NebulaWing.Tests.Fuzz;

/// <summary>
/// Mutations of a JSON document that keep it JSON, so that what reads the values
/// is tried and not only the parser: values swapped for awkward ones, keys added,
/// removed or renamed, subtrees grafted elsewhere (children into their own children).
/// </summary>
public sealed class JsonMutator(Random rng, IReadOnlyList<string> keys)
{
    private static readonly string[] Values =
    [
        "1e308", "-1e39", "0", "-1", "2147483648", "-2147483649", "9.5", "1e-45", "\"\"", "\"shard\"", "\"holder\"", "\"#ff00ff\"", "\"#zz\"",
        "true", "false", "null", "[]", "[0]", "[0, 1]", "[0, 1, 2, 3]", "[[0, 1], [2, 3]]", "[\"a\", \"b\"]", "{}", "{\"base\": \"holder\"}",
        "{\"children\": [{\"base\": \"holder\"}]}", "\"\\ud800\"", "\"\\u0000\\r\\n\"",
    ];

    /// <summary>The document after one to four mutations, or null when <paramref name="json"/> is not JSON.</summary>
    public string? Mutate(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }

        if (root is null)
        {
            return null;
        }

        try
        {
            for (var n = rng.Next(1, 5); n > 0; n--)
            {
                MutateOnce(root);
            }

            return root.ToJsonString();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A key that is not text cannot be walked; the byte mutations try those.
            return null;
        }
    }

    private void MutateOnce(JsonNode root)
    {
        var all = new List<JsonNode>();
        Walk(root, all);
        var target = all[rng.Next(all.Count)];
        switch (rng.Next(5))
        {
            case 0 when target.Parent is not null:
                Replace(target, Value());
                break;
            case 1 when target is JsonObject o:
                o[keys[rng.Next(keys.Count)]] = Value();
                break;
            case 2 when target.Parent is JsonObject p:
                p.Remove(target.GetPropertyName());
                break;
            case 3 when target.Parent is JsonArray a:
                a.Remove(target);
                break;
            default:
            {
                // A subtree grafted under another node, possibly its own descendant.
                var graft = all[rng.Next(all.Count)].DeepClone();
                if (target is JsonArray arr)
                {
                    arr.Add(graft);
                }
                else if (target is JsonObject obj)
                {
                    obj[keys[rng.Next(keys.Count)]] = graft;
                }

                break;
            }
        }
    }

    private JsonNode? Value() => JsonNode.Parse(Values[rng.Next(Values.Length)]);

    private static void Replace(JsonNode target, JsonNode? with)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[a.IndexOf(target)] = with;
                break;
        }
    }

    private static void Walk(JsonNode? node, List<JsonNode> into)
    {
        if (node is null)
        {
            return;
        }

        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o)
                {
                    Walk(v, into);
                }

                break;
            case JsonArray a:
                foreach (var v in a)
                {
                    Walk(v, into);
                }

                break;
        }
    }
}
