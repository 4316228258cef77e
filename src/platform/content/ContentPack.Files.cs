using System.Globalization;
using System.IO.Enumeration;
using System.Reflection;
using System.Text.Json.Nodes;

namespace NebulaWing.Platform;

/// <summary>Reading the content folder: every file capped, only regular files, every mistake told with its file.</summary>
public sealed partial class ContentPack
{
    /// <summary>Largest JSON file of the content read (the biggest authored one is well under 100 KB).</summary>
    public const long MaxJsonBytes = 4 << 20;

    /// <summary>Largest text resource read (a language file is a few KB).</summary>
    public const long MaxTextBytes = 1 << 20;

    /// <summary>The atlas's sprite list inside a content folder, against which sprite names are checked.</summary>
    public const string SpriteListFile = "art/sprites.txt";

    /// <summary>Files of one kind read from a folder; a folder holding more is cut there and says so.</summary>
    public const int MaxFilesPerKind = 4096;

    /// <summary>The pack of a folder, loaded on first use and shared afterwards (content is read-only).</summary>
    public static ContentPack Load(string root, params Assembly[] componentAssemblies)
    {
        var full = System.IO.Path.GetFullPath(root);
        lock (LoadGate)
        {
            if (!Loaded.TryGetValue(full, out var pack))
            {
                pack = ReadFresh(full, componentAssemblies);
                Loaded[full] = pack;
            }

            return pack;
        }
    }

    /// <summary>A pack read from a folder now, not shared (tools and tests that change the files).</summary>
    public static ContentPack ReadFresh(string root, params Assembly[] componentAssemblies)
    {
        var pack = new ContentPack(System.IO.Path.GetFullPath(root));
        pack.RegisterComponents(componentAssemblies);
        pack.ReadFolder(pack.Root!);
        pack.ResolveAll();
        pack.MakeErrorsVisible();
        return pack;
    }

    /// <summary>A pack from in-memory JSON, for tests: templates, paths, contact rules and layers.</summary>
    public static ContentPack FromJson(
        string templatesJson,
        IEnumerable<(string A, string B)>? contacts = null,
        string? pathsJson = null,
        IEnumerable<string>? sortingLayers = null,
        IDictionary<string, string>? scenesJson = null,
        IDictionary<string, string>? textResources = null,
        params Assembly[] componentAssemblies)
    {
        var pack = new ContentPack(null);
        pack.RegisterComponents(componentAssemblies);
        pack.ReadTemplates(templatesJson, "(test)");
        if (pathsJson is not null)
        {
            pack.ReadPaths(pathsJson, "(test)");
        }

        pack.contactRules.AddRange(contacts ?? []);
        pack.SetLayers(sortingLayers ?? ["Default"]);
        foreach (var (name, json) in scenesJson ?? new Dictionary<string, string>())
        {
            pack.ReadScene(name, json, "scene " + name);
        }

        foreach (var (name, text) in textResources ?? new Dictionary<string, string>())
        {
            pack.texts[name] = text;
        }

        pack.ResolveAll();
        pack.MakeErrorsVisible();
        return pack;
    }

    /// <summary>
    /// A pack from files given as text by their path inside a content folder
    /// ("templates/enemies.json", "physics.json", "resources/Localization/language_en.txt"),
    /// read exactly as the folder would be.
    /// </summary>
    public static ContentPack FromFiles(IReadOnlyDictionary<string, string> files, params Assembly[] componentAssemblies)
    {
        var pack = new ContentPack(null);
        pack.RegisterComponents(componentAssemblies);
        pack.ReadAll(files.Keys.Order(StringComparer.Ordinal).Select(k => (k, (Func<string?>)(() => files[k]))));
        pack.ResolveAll();
        pack.MakeErrorsVisible();
        return pack;
    }

    /// <summary>An error quotes names and text from the file: a line end or a hidden character in them would break the log.</summary>
    private void MakeErrorsVisible()
    {
        for (var i = 0; i < errors.Count; i++)
        {
            errors[i] = VisibleText.Of(errors[i]);
        }
    }

    private void ReadFolder(string root)
    {
        if (SafeFiles.KindOf(root) != PathKind.Directory)
        {
            errors.Add("content folder not found: " + root);
            SetLayers(["Default"]);
            return;
        }

        var found = new List<(string Relative, Func<string?> Read)>();
        void Add(string relative)
        {
            var full = System.IO.Path.Combine(root, relative);
            found.Add((relative, () => ReadContentFile(full, relative.EndsWith(".txt", StringComparison.Ordinal) ? MaxTextBytes : MaxJsonBytes)));
        }

        foreach (var (sub, pattern) in new[] { ("templates", "*.json"), ("paths", "*.json"), ("scenes", "*.json"), ("resources", "*.txt") })
        {
            foreach (var f in Files(root, sub, pattern))
            {
                Add(System.IO.Path.GetRelativePath(root, f).Replace('\\', '/'));
            }
        }

        foreach (var single in new[] { "physics.json", "layers.json", SpriteListFile })
        {
            if (SafeFiles.KindOf(System.IO.Path.Combine(root, single)) != PathKind.Missing)
            {
                Add(single);
            }
        }

        ReadAll(found);
    }

    /// <summary>The text of a content file, or null (with the reason in the errors) when it is refused or unreadable.</summary>
    private string? ReadContentFile(string path, long maxBytes)
    {
        try
        {
            return SafeFiles.ReadTextCapped(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(e is FileRefusedException refused ? refused.Message : path + ": cannot be read (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>Sends every file to the reader of its kind, by its place in the folder.</summary>
    private void ReadAll(IEnumerable<(string Relative, Func<string?> Read)> files)
    {
        var layerNames = new List<string> { "Default" };
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (relative, read) in files)
        {
            var slash = relative.IndexOf('/');
            var kind = slash < 0 ? relative : relative[..slash];
            var seen = counts.GetValueOrDefault(kind) + 1;
            counts[kind] = seen;
            if (seen > MaxFilesPerKind)
            {
                if (seen == MaxFilesPerKind + 1)
                {
                    errors.Add(kind + ": more than " + MaxFilesPerKind.ToString(CultureInfo.InvariantCulture) + " files; the rest are not read");
                }

                continue;
            }

            var source = Root is null ? relative : System.IO.Path.Combine(Root, relative);
            var isJson = relative.EndsWith(".json", StringComparison.Ordinal);
            if (kind == "resources" && relative.EndsWith(".txt", StringComparison.Ordinal))
            {
                if (read() is { } text)
                {
                    texts[relative["resources/".Length..^".txt".Length]] = text;
                }
            }
            else if (kind == "templates" && isJson)
            {
                if (read() is { } json)
                {
                    ReadTemplates(json, source);
                }
            }
            else if (kind == "paths" && isJson)
            {
                if (read() is { } json)
                {
                    ReadPaths(json, source);
                }
            }
            else if (kind == "scenes" && isJson)
            {
                if (read() is { } json)
                {
                    ReadScene(System.IO.Path.GetFileNameWithoutExtension(relative), json, source);
                }
            }
            else if (relative == "physics.json")
            {
                if (read() is { } json)
                {
                    ReadPhysics(json, source);
                }
            }
            else if (relative == SpriteListFile)
            {
                if (read() is { } text)
                {
                    ReadSpriteList(text);
                }
            }
            else if (relative == "layers.json")
            {
                if (read() is { } json && ReadLayers(json, source) is { } names)
                {
                    layerNames = names;
                }
            }
        }

        SetLayers(layerNames);
    }

    private static IEnumerable<string> Files(string root, string sub, string pattern)
    {
        var dir = System.IO.Path.Combine(root, sub);
        if (SafeFiles.KindOf(dir) != PathKind.Directory)
        {
            return [];
        }

        // Links to folders are not walked into, so a link back up cannot make the walk endless;
        // a linked file is read like any other.
        var files = new FileSystemEnumerable<string>(dir, static (ref FileSystemEntry e) => e.ToFullPath(),
            new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 })
        {
            ShouldIncludePredicate = (ref FileSystemEntry e) => !e.IsDirectory && FileSystemName.MatchesSimpleExpression(pattern, e.FileName),
            ShouldRecursePredicate = static (ref FileSystemEntry e) => (e.Attributes & FileAttributes.ReparsePoint) == 0,
        };
        return files.Take(MaxFilesPerKind + 1).Order(StringComparer.Ordinal);
    }

    private void SetLayers(IEnumerable<string> names)
    {
        layers.Clear();
        foreach (var n in names)
        {
            layers.TryAdd(n, layers.Count);
        }

        layers.TryAdd("Default", layers.Count);
    }

    /// <summary>The file's JSON object, or null with the file and line of the mistake in the errors.</summary>
    private JsonObject? ParseObject(string json, string source)
    {
        var node = JsonText.TryParse(json, JsonText.Authored, out var error);
        if (node is null)
        {
            errors.Add(source + ": " + error);
            return null;
        }

        if (node is not JsonObject obj)
        {
            errors.Add(source + ": line 1: an object { ... } was expected");
            return null;
        }

        return obj;
    }

    private void ReadTemplates(string json, string source)
    {
        if (ParseObject(json, source) is not { } obj)
        {
            return;
        }

        foreach (var (name, node) in obj)
        {
            if (name.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            if (node is not JsonObject def)
            {
                errors.Add($"{source}: template {name} is not an object");
                continue;
            }

            if (!rawTemplates.TryAdd(name, def))
            {
                errors.Add($"{source}: template {name} defined twice (also in {templateSources[name]})");
                continue;
            }

            templateSources[name] = source;
        }
    }

    private void ReadPaths(string json, string source)
    {
        if (ParseObject(json, source) is not { } obj)
        {
            return;
        }

        foreach (var (name, node) in obj)
        {
            if (name.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            try
            {
                var list = node as JsonArray ?? throw new FormatException("a list of points was expected");
                var pts = list.Select(p => ToVector3(p ?? throw new FormatException("a point is null"))).ToArray();
                if (Paths.Contains(name))
                {
                    errors.Add($"{source}: path {name} defined twice");
                }

                Paths.Add(name, pts);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                errors.Add($"{source}: path {name}: {e.Message}");
            }
        }
    }

    private void ReadScene(string name, string json, string source)
    {
        var node = JsonText.TryParse(json, JsonText.Authored, out var error);
        var arr = node as JsonArray ?? (node as JsonObject)?["objects"] as JsonArray;
        if (arr is null)
        {
            errors.Add(source + ": " + (error ?? "line 1: a list of objects, or an object with \"objects\", was expected"));
            return;
        }

        scenes[name] = arr;
        sceneSources[name] = source;
    }

    private void ReadPhysics(string json, string source)
    {
        if (ParseObject(json, source) is not { } obj)
        {
            return;
        }

        if (obj["contacts"] is not JsonArray pairs)
        {
            errors.Add(source + ": \"contacts\" must be a list of [tag, tag] pairs");
            return;
        }

        var i = 0;
        foreach (var pair in pairs)
        {
            if (pair is JsonArray { Count: 2 } two && Text(two[0]) is { } a && Text(two[1]) is { } b)
            {
                contactRules.Add((a, b));
            }
            else
            {
                errors.Add(source + ": contacts[" + i.ToString(CultureInfo.InvariantCulture) + "] is not a pair of tag names");
            }

            i++;
        }
    }

    private List<string>? ReadLayers(string json, string source)
    {
        if (ParseObject(json, source) is not { } obj)
        {
            return null;
        }

        if (obj["layers"] is not JsonArray list)
        {
            errors.Add(source + ": \"layers\" must be a list of layer names");
            return null;
        }

        var names = new List<string>();
        var i = 0;
        foreach (var n in list)
        {
            if (Text(n) is { } layer)
            {
                names.Add(layer);
            }
            else
            {
                errors.Add(source + ": layers[" + i.ToString(CultureInfo.InvariantCulture) + "] is not a layer name");
            }

            i++;
        }

        return names;
    }

    /// <summary>The text of a JSON string value; null for anything else.</summary>
    private static string? Text(JsonNode? n) =>
        n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}
