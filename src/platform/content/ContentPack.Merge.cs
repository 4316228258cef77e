using System.Text.Json.Nodes;

namespace NebulaWing.Platform;

// Folding a definition's base chain in: the base's keys, then the definition's own on top;
// a component named again has its fields set on top of the base's, one given as null is
// taken away.
public sealed partial class ContentPack
{
    /// <summary>The definition with its "base" (or "template") chain folded in.</summary>
    private Folded Merge(JsonObject def, string where, Compiling c, int depth = 0)
    {
        var baseName = TextField(def, "base", where, c) ?? TextField(def, "template", where, c);
        if (baseName is null)
        {
            return Folded.Of(def);
        }

        if (depth > 32)
        {
            c.Report($"{where}: the chain of bases is deeper than 32 (does it loop through {baseName}?)");
            return Folded.Of(def);
        }

        if (!rawTemplates.TryGetValue(baseName, out var baseRaw))
        {
            c.Report($"{where}: base template {baseName} not found");
            return Folded.Of(def);
        }

        var result = Merge(baseRaw, where, c, depth + 1).Copy();
        result.Remove("base");
        result.Remove("template");
        if (!def.ContainsKey("name") && !result.Has("name"))
        {
            result.Set("name", JsonValue.Create(baseName));
        }

        foreach (var (key, value) in def)
        {
            if (key is "base" or "template")
            {
                continue;
            }

            if (key == "components" && value is JsonObject comps && Folded.AsObject(result["components"]) is { } baseComps)
            {
                var merged = baseComps.Copy();
                foreach (var (type, fields) in comps)
                {
                    if (fields is null)
                    {
                        merged.Remove(type);
                    }
                    else if (Folded.AsObject(merged[type]) is { } baseFields && fields is JsonObject own)
                    {
                        var both = baseFields.Copy();
                        foreach (var (f, v) in own)
                        {
                            both.Set(f, v);
                        }

                        merged.Set(type, both);
                    }
                    else
                    {
                        merged.Set(type, fields);
                    }
                }

                result.Set("components", merged);
            }
            else
            {
                result.Set(key, value);
            }
        }

        return result;
    }

    /// <summary>
    /// An authored object with its bases folded in, in the order of its keys: each value is
    /// an authored node itself, or a folded object. Nothing authored is copied or changed;
    /// folding used to copy the whole base for every object made from it, and those copies
    /// were a good part of what compiling the content allocated (and kept).
    /// </summary>
    private sealed class Folded
    {
        private readonly JsonObject? authored;
        private readonly List<KeyValuePair<string, object?>>? entries;

        private Folded(JsonObject? authored, List<KeyValuePair<string, object?>>? entries)
        {
            this.authored = authored;
            this.entries = entries;
        }

        public int Count => authored?.Count ?? entries!.Count;

        /// <summary>Each key and its value: a <see cref="JsonNode"/> (or null), or a <see cref="Folded"/>.</summary>
        public IEnumerable<KeyValuePair<string, object?>> Entries => authored is null ? entries! : AuthoredEntries(authored);

        public object? this[string key]
        {
            get
            {
                if (authored is not null)
                {
                    return authored[key];
                }

                var i = IndexOf(key);
                return i >= 0 ? entries![i].Value : null;
            }
        }

        /// <summary>An authored object as it stands.</summary>
        public static Folded Of(JsonObject authored) => new(authored, null);

        /// <summary>An object value of either kind, or null for anything else.</summary>
        public static Folded? AsObject(object? value) => value is JsonObject o ? Of(o) : value as Folded;

        /// <summary>The value of a key when it is an authored node (placement, children, a name).</summary>
        public JsonNode? Node(string key) => this[key] as JsonNode;

        public bool Has(string key) => authored?.ContainsKey(key) ?? IndexOf(key) >= 0;

        /// <summary>A copy whose keys can be set and taken away (the values are shared, never changed).</summary>
        public Folded Copy()
        {
            var list = new List<KeyValuePair<string, object?>>(Count + 2);
            list.AddRange(Entries);
            return new Folded(null, list);
        }

        /// <summary>Sets a key: one already there keeps its place, a new one goes last.</summary>
        public void Set(string key, object? value)
        {
            var i = IndexOf(key);
            if (i >= 0)
            {
                entries![i] = new(key, value);
            }
            else
            {
                entries!.Add(new(key, value));
            }
        }

        public void Remove(string key)
        {
            if (IndexOf(key) is var i and >= 0)
            {
                entries!.RemoveAt(i);
            }
        }

        private static IEnumerable<KeyValuePair<string, object?>> AuthoredEntries(JsonObject o)
        {
            foreach (var (key, value) in o)
            {
                yield return new(key, value);
            }
        }

        private int IndexOf(string key)
        {
            var list = entries ?? throw new InvalidOperationException("an authored object is not changed");
            for (var i = 0; i < list.Count; i++)
            {
                if (string.Equals(list[i].Key, key, StringComparison.Ordinal))
                {
                    return i;
                }
            }

            return -1;
        }
    }
}
