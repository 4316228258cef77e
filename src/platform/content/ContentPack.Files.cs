using System.Globalization;
using System.IO.Enumeration;
using System.Numerics;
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

    /// <summary>
    /// Starts <see cref="Load"/> of a folder on a thread of its own and returns at once: a
    /// command that will need the content calls this first thing, and its own
    /// <see cref="Load"/> later finds the pack read (or waits for the rest). A failure here is
    /// left for that <see cref="Load"/> to meet and report.
    /// </summary>
    public static void StartLoading(string root, params Assembly[] componentAssemblies)
    {
        var loading = new Thread(() =>
        {
            try
            {
                Load(root, componentAssemblies);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Not kept: the caller's own Load reads the folder again and meets it there.
            }
        })
        {
            IsBackground = true,
            Name = "content",
        };
        loading.Start();
    }

    /// <summary>A pack read from a folder now, not shared (tools and tests that change the files).</summary>
    public static ContentPack ReadFresh(string root, params Assembly[] componentAssemblies)
    {
        var pack = new ContentPack(System.IO.Path.GetFullPath(root));

        // The component types are looked up while the workers read the files.
        pack.ReadFolder(pack.Root!, () => pack.RegisterComponents(componentAssemblies));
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
        pack.ReadTemplates(Parse(templatesJson), "(test)");
        if (pathsJson is not null)
        {
            pack.ReadPaths(Parse(pathsJson), "(test)");
        }

        pack.contactRules.AddRange(contacts ?? []);
        pack.SetLayers(sortingLayers ?? ["Default"]);
        foreach (var (name, json) in scenesJson ?? new Dictionary<string, string>())
        {
            pack.ReadScene(name, Parse(json), "scene " + name);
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
        pack.ReadAll(files.Keys.Order(StringComparer.Ordinal).Select(k => (k, (Func<FileText>)(() => new FileText(files[k], null)))).ToList());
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

    /// <summary>Reads the folder's files; <paramref name="meanwhile"/> runs while workers read them, before any file is taken.</summary>
    private void ReadFolder(string root, Action meanwhile)
    {
        if (SafeFiles.KindOf(root) != PathKind.Directory)
        {
            meanwhile();
            errors.Add("content folder not found: " + root);
            SetLayers(["Default"]);
            return;
        }

        var found = new List<(string Relative, Func<FileText> Read)>();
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

        ReadAll(found, meanwhile);
    }

    /// <summary>The text of a content file, or the reason it is refused or unreadable.</summary>
    private static FileText ReadContentFile(string path, long maxBytes)
    {
        try
        {
            return new FileText(SafeFiles.ReadTextCapped(path, maxBytes), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileText(null, e is FileRefusedException refused ? refused.Message : path + ": cannot be read (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Sends every file to the reader of its kind, by its place in the folder. The files are
    /// read and parsed on workers, all at once; what they hold, and their mistakes, are taken
    /// in the folder's order, so the pack and its errors are the same however the workers ran.
    /// </summary>
    private void ReadAll(IReadOnlyList<(string Relative, Func<FileText> Read)> files, Action? meanwhile = null)
    {
        var steps = new List<FileStep>(files.Count);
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
                    steps.Add(new FileStep(relative, FileRole.None, null, kind + ": more than " + MaxFilesPerKind.ToString(CultureInfo.InvariantCulture) + " files; the rest are not read"));
                }

                continue;
            }

            var role = RoleOf(relative, kind);
            if (role != FileRole.None)
            {
                steps.Add(new FileStep(relative, role, read, null));
            }
        }

        var prepared = new SharedWork<PreparedFile>(steps.Count, i => steps[i].Read is { } read ? Prepare(steps[i].Role, read) : Unread)
            .Start(LoadWorkers);
        meanwhile?.Invoke();

        var layerNames = new List<string> { "Default" };
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var file = prepared.Take(i);
            if (step.Error is { } error)
            {
                errors.Add(error);
                continue;
            }

            if (file.Text is null)
            {
                if (file.Error is { } unreadable)
                {
                    errors.Add(unreadable);
                }

                continue;
            }

            var relative = step.Relative;
            var source = Root is null ? relative : System.IO.Path.Combine(Root, relative);
            switch (step.Role)
            {
                case FileRole.Text:
                    texts[relative["resources/".Length..^".txt".Length]] = file.Text;
                    break;
                case FileRole.Templates:
                    ReadTemplates(file.Json, source);
                    break;
                case FileRole.Paths:
                    ReadPaths(file.Json, source);
                    break;
                case FileRole.Scene:
                    ReadScene(System.IO.Path.GetFileNameWithoutExtension(relative), file.Json, source);
                    break;
                case FileRole.Physics:
                    ReadPhysics(file.Json, source);
                    break;
                case FileRole.SpriteList:
                    ReadSpriteList(file.Text);
                    break;
                case FileRole.Layers:
                    if (ReadLayers(file.Json, source) is { } names)
                    {
                        layerNames = names;
                    }

                    break;
            }
        }

        SetLayers(layerNames);
    }

    /// <summary>The reader a file of the folder goes to, by its place; None for a file no reader takes.</summary>
    private static FileRole RoleOf(string relative, string kind)
    {
        var isJson = relative.EndsWith(".json", StringComparison.Ordinal);
        return kind switch
        {
            "resources" when relative.EndsWith(".txt", StringComparison.Ordinal) => FileRole.Text,
            "templates" when isJson => FileRole.Templates,
            "paths" when isJson => FileRole.Paths,
            "scenes" when isJson => FileRole.Scene,
            _ when relative == "physics.json" => FileRole.Physics,
            _ when relative == SpriteListFile => FileRole.SpriteList,
            _ when relative == "layers.json" => FileRole.Layers,
            _ => FileRole.None,
        };
    }

    /// <summary>A file read, and parsed when it is JSON: the part of the reading that workers can share.</summary>
    private static PreparedFile Prepare(FileRole role, Func<FileText> read)
    {
        var file = read();
        if (file.Text is null)
        {
            return new PreparedFile(null, NoJson, file.Error);
        }

        return role is FileRole.Text or FileRole.SpriteList
            ? new PreparedFile(file.Text, NoJson, null)
            : new PreparedFile(file.Text, Parse(file.Text), null);
    }

    /// <summary>
    /// The authored JSON of a text, every object and list of it unfolded: the parser makes
    /// them on first look, and that first look would otherwise fall on the single thread
    /// that compiles the content (unfolded, the tree is only read from then on).
    /// </summary>
    private static ParsedJson Parse(string json)
    {
        var node = JsonText.TryParse(json, JsonText.Authored, out var error);
        Unfold(node);
        return new ParsedJson(node, error);
    }

    private static void Unfold(JsonNode? node)
    {
        if (node is JsonObject o)
        {
            foreach (var (_, child) in o)
            {
                Unfold(child);
            }
        }
        else if (node is JsonArray a)
        {
            foreach (var child in a)
            {
                Unfold(child);
            }
        }
    }

    private enum FileRole
    {
        None,
        Text,
        Templates,
        Paths,
        Scene,
        Physics,
        SpriteList,
        Layers,
    }

    private static readonly ParsedJson NoJson = new(null, null);

    private static readonly PreparedFile Unread = new(null, NoJson, null);

    /// <summary>A file's text, or why it could not be read.</summary>
    private sealed record FileText(string? Text, string? Error);

    /// <summary>The parsed JSON of a file, or the parser's message with its line.</summary>
    private sealed record ParsedJson(JsonNode? Node, string? Error);

    private sealed record PreparedFile(string? Text, ParsedJson Json, string? Error);

    /// <summary>One file in the folder's order, to be read, or a mistake told at its place in the order.</summary>
    private sealed record FileStep(string Relative, FileRole Role, Func<FileText>? Read, string? Error);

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

        // Each layer's index is its place: 0, 1, 2 … in the order added.
        var order = new string[layers.Count];
        foreach (var (name, index) in layers)
        {
            order[index] = name;
        }

        Layers = Array.AsReadOnly(order);
    }

    /// <summary>The file's JSON object, or null with the file and line of the mistake in the errors.</summary>
    private JsonObject? ParseObject(ParsedJson json, string source)
    {
        var node = json.Node;
        if (node is null)
        {
            errors.Add(source + ": " + json.Error);
            return null;
        }

        if (node is not JsonObject obj)
        {
            errors.Add(source + ": line 1: an object { ... } was expected");
            return null;
        }

        return obj;
    }

    private void ReadTemplates(ParsedJson json, string source)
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

    private void ReadPaths(ParsedJson json, string source)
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
                var pts = new Vector3[list.Count];
                for (var i = 0; i < pts.Length; i++)
                {
                    pts[i] = ToVector3(list[i] ?? throw new FormatException("a point is null"));
                }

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

    private void ReadScene(string name, ParsedJson json, string source)
    {
        var (node, error) = json;
        var arr = node as JsonArray ?? (node as JsonObject)?["objects"] as JsonArray;
        if (arr is null)
        {
            errors.Add(source + ": " + (error ?? "line 1: a list of objects, or an object with \"objects\", was expected"));
            return;
        }

        scenes[name] = arr;
        sceneSources[name] = source;
    }

    private void ReadPhysics(ParsedJson json, string source)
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

    private List<string>? ReadLayers(ParsedJson json, string source)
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
