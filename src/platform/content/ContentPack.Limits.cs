using System.Text.Json.Nodes;

namespace NebulaWing.Platform;

/// <summary>What a definition may hold: bounds on how far it unfolds, and values that must be text.</summary>
public sealed partial class ContentPack
{
    /// <summary>Objects nest at most this deep under one template or scene object.</summary>
    public const int MaxChildDepth = 32;

    /// <summary>Objects one template or scene object may unfold into, bases and children included.</summary>
    public const int MaxNodesPerObject = 20000;

    private int nodeBudget;
    private bool nestingReported;

    /// <summary>A text value of a definition; anything else there is reported and read as absent.</summary>
    private string? TextField(JsonObject def, string key, string where)
    {
        switch (def[key])
        {
            case null:
                return null;
            case JsonValue v when v.TryGetValue<string>(out var s):
                return s;
            default:
                errors.Add($"{where}: \"{key}\" must be a text");
                return null;
        }
    }
}
