using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace NebulaWing.Platform;

/// <summary>
/// Everything authored, read once from a content folder:
/// <list type="bullet">
/// <item>templates/*.json — objects by template name (see <see cref="Template"/>);</item>
/// <item>scenes/*.json — the objects of each scene;</item>
/// <item>paths/*.json — named point lists;</item>
/// <item>physics.json — the tag pairs that can touch;</item>
/// <item>layers.json — sorting layers, back to front;</item>
/// <item>art/sprites.txt — the atlas's sprite names, which sprite fields are checked against;</item>
/// <item>resources/** — text resources by path without extension.</item>
/// </list>
/// Problems (unknown component, unknown field, bad value, missing base, a name
/// its table does not hold: see <see cref="INameTable"/>) are
/// collected in <see cref="Errors"/> rather than thrown, so that one bad entry
/// does not stop the game; the tests require the list to be empty.
/// <para>
/// The files are read by the reader (ContentPack.Files.cs); here every template,
/// its base chain folded in, and every scene object compile once into the
/// <see cref="TemplateNode"/>s a build instantiates; their fields are bound to
/// members and values in ContentPack.Binding.cs, and their names checked against
/// their tables in ContentPack.Names.cs.
/// </para>
/// </summary>
public sealed partial class ContentPack
{
    private static readonly Dictionary<string, ContentPack> Loaded = new();
    private static readonly Lock LoadGate = new();

    private readonly Dictionary<string, JsonObject> rawTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonArray> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<TemplateNode>> compiledScenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> layers = new(StringComparer.Ordinal);
    private readonly List<(string A, string B)> contactRules = new();
    private readonly Dictionary<string, Type> componentTypes = new(StringComparer.Ordinal);
    private readonly List<string> errors = new();
    private readonly HashSet<string> resolving = new(StringComparer.Ordinal);

    // Where each template and scene was read from, so that its mistakes name the file.
    private readonly Dictionary<string, string> templateSources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> sceneSources = new(StringComparer.Ordinal);

    private ContentPack(string? root) => Root = root;

    public string? Root { get; }

    public PathRegistry Paths { get; } = new();

    public IReadOnlyList<(string A, string B)> ContactRules => contactRules;

    public IReadOnlyList<string> Errors => errors;

    public IEnumerable<string> TemplateNames => rawTemplates.Keys;

    public IEnumerable<string> SceneNames => scenes.Keys;

    /// <summary>The sorting layers, back to front (the names of layer fields are checked against them as the content compiles).</summary>
    public IReadOnlyList<string> Layers { get; private set; } = [];

    /// <summary>The content folder beside the running program.</summary>
    public static string DefaultRoot() => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    public Template? Template(string name)
    {
        if (templates.TryGetValue(name, out var t))
        {
            return t;
        }

        return null;
    }

    public bool HasScene(string name) => scenes.ContainsKey(name);

    /// <summary>The objects of a scene, in authored order, or null for an unknown scene.</summary>
    public IReadOnlyList<TemplateNode>? Scene(string name) => compiledScenes.TryGetValue(name, out var s) ? s : null;

    /// <summary>A text resource by path without extension ("Localization/language_en"), or null.</summary>
    public string? Text(string path) => texts.TryGetValue(path, out var t) ? t : null;

    public int LayerIndex(string name) => layers.TryGetValue(name, out var i) ? i : 0;

    public Type? ComponentType(string name) => componentTypes.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// The component types content may name: every concrete one with a parameterless constructor,
    /// by its short name. The tables of names found beside them are made ready on a worker.
    /// </summary>
    private void RegisterComponents(Assembly[] assemblies)
    {
        var tables = new List<Type>();
        foreach (var asm in assemblies.Append(typeof(ContentPack).Assembly).Distinct())
        {
            foreach (var t in asm.GetTypes())
            {
                if (typeof(INameTable).IsAssignableFrom(t) && t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters)
                {
                    tables.Add(t);
                }

                if (t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
                {
                    if (componentTypes.TryGetValue(t.Name, out var other) && other != t)
                    {
                        errors.Add($"component name {t.Name} is used by {other.FullName} and {t.FullName}");
                        continue;
                    }

                    componentTypes[t.Name] = t;
                }
            }
        }

        ThreadPool.UnsafeQueueUserWorkItem(static work => work.Pack.PrepareTables(work.Tables), (Pack: this, Tables: tables), preferLocal: false);
    }

    /// <summary>
    /// Compiles every template and every scene, so that their mistakes show when the content
    /// loads. They compile on workers, each on its own; here they are taken in the content's
    /// order, and each one's mistakes told and its components' checks run in its turn (a check
    /// that needs a template not yet taken takes it then), so the errors come in the same order
    /// however the workers ran.
    /// </summary>
    private void ResolveAll()
    {
        var names = rawTemplates.Keys.ToList();
        var sceneList = scenes.ToList();
        var work = new SharedWork<Compiled>(names.Count + sceneList.Count,
            i => i < names.Count ? CompileTemplate(names[i]) : CompileScene(sceneList[i - names.Count].Key, sceneList[i - names.Count].Value));
        var index = new Dictionary<string, int>(names.Count, StringComparer.Ordinal);
        foreach (var name in names)
        {
            index[name] = index.Count;
        }

        compiling = (work.Start(LoadWorkers), index);
        foreach (var name in names)
        {
            ResolveTemplate(name);
        }

        for (var i = 0; i < sceneList.Count; i++)
        {
            var scene = work.Take(names.Count + i);
            Tell(scene.Log);
            compiledScenes[sceneList[i].Key] = scene.Objects!;
        }

        compiling = null;
    }

    // The templates being compiled while the pack loads, and each one's place in that work.
    private (SharedWork<Compiled> Work, Dictionary<string, int> Index)? compiling;

    /// <summary>The template of that name, compiled on first use (a base chain that loops is an error, not a hang).</summary>
    private Template? ResolveTemplate(string name)
    {
        if (templates.TryGetValue(name, out var done))
        {
            return done;
        }

        if (!rawTemplates.ContainsKey(name))
        {
            return null;
        }

        if (!resolving.Add(name))
        {
            errors.Add($"{TemplatePlace(name)}: its base chain loops");
            return null;
        }

        var t = new Template(name);
        templates[name] = t;
        var compiled = compiling is var (work, index) && index.TryGetValue(name, out var i) ? work.Take(i) : CompileTemplate(name);
        Tell(compiled.Log);
        t.Root = compiled.Root!;
        resolving.Remove(name);
        return t;
    }

    private string TemplatePlace(string name) => (templateSources.TryGetValue(name, out var source) ? source + ": " : "") + "template " + name;

    /// <summary>A template's tree, its base chain folded in; safe on any thread (it only reads the pack).</summary>
    private Compiled CompileTemplate(string name)
    {
        var where = TemplatePlace(name);
        var c = new Compiling();
        var merged = Merge(rawTemplates[name], where, c);
        return new Compiled(CompileNode(merged, where, name, c), null, c);
    }

    /// <summary>A scene's objects, in authored order; safe on any thread.</summary>
    private Compiled CompileScene(string name, JsonArray objects)
    {
        var c = new Compiling();
        var list = new List<TemplateNode>();
        var file = sceneSources.TryGetValue(name, out var source) ? source + ": " : "";
        var i = 0;
        foreach (var o in objects)
        {
            var where = $"{file}scene {name}[{i}]";
            if (o is JsonObject def)
            {
                c.NextObject();
                list.Add(CompileNode(Merge(def, where, c), where, null, c));
            }
            else
            {
                c.Report($"{where} is not an object");
            }

            i++;
        }

        return new Compiled(null, list, c);
    }

    /// <summary>What a compiled template or scene has to tell, in its order: its mistakes, and its components' own checks.</summary>
    private void Tell(Compiling compiled)
    {
        foreach (var (error, check, where) in compiled.Log)
        {
            if (check is not null)
            {
                CheckAuthored(check, where);
            }
            else
            {
                errors.Add(error!);
            }
        }
    }

    /// <summary>One object of a merged definition: its placement, its components' fields, and its children, merged in turn.</summary>
    private TemplateNode CompileNode(Folded def, string where, string? templateName, Compiling c, int depth = 0)
    {
        var node = new TemplateNode
        {
            Name = TextField(def, "name", where, c) ?? templateName ?? "object",
            Tag = TextField(def, "tag", where, c) ?? "Untagged",
        };
        c.NodeBudget--;
        try
        {
            if (def.Node("active") is { } active)
            {
                node.Active = active.GetValue<bool>();
            }

            if (def.Node("position") is { } p)
            {
                node.Position = ToVector3(p);
            }

            if (def.Node("rotation") is { } r)
            {
                node.Rotation = Number(r);
            }

            if (def.Node("scale") is { } s)
            {
                node.Scale = s is JsonValue ? new Vector3(Number(s), Number(s), 1) : ToVector3(s, 1);
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            c.Report($"{where}: placement: {e.Message}");
        }

        if (Folded.AsObject(def["components"]) is { } comps)
        {
            foreach (var (typeName, value) in comps.Entries)
            {
                var fields = Folded.AsObject(value);
                var type = ComponentType(typeName);
                if (type is null)
                {
                    c.Report($"{where}: unknown component {typeName}");
                    continue;
                }

                var recipe = new ComponentRecipe(type, fields?.Count ?? 0);
                var at = where + "/" + typeName;
                if (fields is not null)
                {
                    var place = Place.Of(at);
                    foreach (var (field, authored) in fields.Entries)
                    {
                        AddField(recipe, field, (JsonNode?)authored, place, c);
                    }
                }

                node.Components.Add(recipe);
                c.Check(recipe, at);
            }
        }

        if (def.Node("children") is JsonArray kids)
        {
            // A child whose base holds the template itself would nest without end.
            if (depth >= MaxChildDepth || c.NodeBudget <= 0)
            {
                if (!c.NestingReported)
                {
                    c.NestingReported = true;
                    c.Report($"{where}: children nest deeper than {MaxChildDepth} or unfold into more than {MaxNodesPerObject} objects; the rest are left out");
                }

                return node;
            }

            var i = 0;
            foreach (var k in kids)
            {
                if (k is JsonObject kd)
                {
                    var merged = Merge(kd, $"{where}/child {i}", c);
                    var childName = merged.Node("name") is JsonValue nv && nv.TryGetValue<string>(out var n) ? n : i.ToString(CultureInfo.InvariantCulture);
                    node.Children.Add(CompileNode(merged, $"{where}/{childName}", null, c, depth + 1));
                }

                i++;
            }
        }

        return node;
    }
}
