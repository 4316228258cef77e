using System.Text.Json.Nodes;
using NebulaWing.Platform;

namespace NebulaWing.Tools.Replay;

/// <summary>
/// Every key of a profile with its value, as a run began. A replay runs on a
/// copy of it, so that it sees the same gold, levels and unlocks as the
/// recorded run and never touches the player's own profile.
/// </summary>
public sealed class ProfileSnapshot
{
    public SortedDictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public SortedDictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    public static ProfileSnapshot Of(PrefsStore store)
    {
        var s = new ProfileSnapshot();

        // The store keeps a key either as a number or as text; a text key reads
        // back the default as a number, so two different defaults tell them apart.
        foreach (var key in store.Keys.ToArray())
        {
            if (store.GetInt(key, 1) == store.GetInt(key, 2))
            {
                s.Ints[key] = store.GetInt(key);
            }
            else
            {
                s.Strings[key] = store.GetString(key);
            }
        }

        return s;
    }

    public JsonObject ToJson() => new()
    {
        ["ints"] = new JsonObject(Ints.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
        ["strings"] = new JsonObject(Strings.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
    };

    public static ProfileSnapshot FromJson(JsonObject? o)
    {
        var s = new ProfileSnapshot();
        if (o?["ints"] is JsonObject ints)
        {
            foreach (var (k, v) in ints)
            {
                s.Ints[k] = v?.GetValue<int>() ?? throw new FormatException("profile value " + k + " is empty");
            }
        }

        if (o?["strings"] is JsonObject strings)
        {
            foreach (var (k, v) in strings)
            {
                s.Strings[k] = v?.GetValue<string>() ?? throw new FormatException("profile value " + k + " is empty");
            }
        }

        return s;
    }

    /// <summary>Writes a profile file the store opens to exactly these keys, with its checksum as the game writes it.</summary>
    public void WriteProfile(string path) => SafeFiles.WriteAtomic(path, ProfileFormat.Encode(Ints, Strings), createFolder: true);
}
