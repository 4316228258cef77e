using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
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
/// <item>resources/** — text resources by path without extension.</item>
/// </list>
/// Problems (unknown component, unknown field, bad value, missing base) are
/// collected in <see cref="Errors"/> rather than thrown, so that one bad entry
/// does not stop the game; the tests require the list to be empty.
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

    public IReadOnlyList<string> Layers => layers.OrderBy(p => p.Value).Select(p => p.Key).ToList();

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

    // ---------------------------------------------------------------- reading

    private void RegisterComponents(Assembly[] assemblies)
    {
        foreach (var asm in assemblies.Append(typeof(ContentPack).Assembly).Distinct())
        {
            foreach (var t in asm.GetTypes())
            {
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
    }

    // ---------------------------------------------------------------- resolving

    private void ResolveAll()
    {
        foreach (var name in rawTemplates.Keys.ToList())
        {
            ResolveTemplate(name);
        }

        // Scene objects are checked now too, so that their mistakes show at start-up.
        foreach (var (name, arr) in scenes)
        {
            var i = 0;
            var list = new List<TemplateNode>();
            var file = sceneSources.TryGetValue(name, out var source) ? source + ": " : "";
            foreach (var o in arr)
            {
                var where = $"{file}scene {name}[{i}]";
                if (o is JsonObject def)
                {
                    (nodeBudget, nestingReported) = (MaxNodesPerObject, false);
                    list.Add(CompileNode(Merge(def, where), where, null));
                }
                else
                {
                    errors.Add($"{where} is not an object");
                }

                i++;
            }

            compiledScenes[name] = list;
        }
    }

    private Template? ResolveTemplate(string name)
    {
        if (templates.TryGetValue(name, out var done))
        {
            return done;
        }

        if (!rawTemplates.TryGetValue(name, out var raw))
        {
            return null;
        }

        var where = (templateSources.TryGetValue(name, out var source) ? source + ": " : "") + "template " + name;
        if (!resolving.Add(name))
        {
            errors.Add($"{where}: its base chain loops");
            return null;
        }

        var t = new Template(name);
        templates[name] = t;
        var merged = Merge(raw, where);
        (nodeBudget, nestingReported) = (MaxNodesPerObject, false);
        t.Root = CompileNode(merged, where, name);
        resolving.Remove(name);
        return t;
    }

    /// <summary>The definition with its "base" (or "template") chain folded in.</summary>
    internal JsonObject Merge(JsonObject def, string where, int depth = 0)
    {
        var baseName = TextField(def, "base", where) ?? TextField(def, "template", where);
        if (baseName is null)
        {
            return def;
        }

        if (depth > 32)
        {
            errors.Add($"{where}: the chain of bases is deeper than 32 (does it loop through {baseName}?)");
            return def;
        }

        if (!rawTemplates.TryGetValue(baseName, out var baseRaw))
        {
            errors.Add($"{where}: base template {baseName} not found");
            return def;
        }

        var result = (JsonObject)Merge(baseRaw, where, depth + 1).DeepClone();
        result.Remove("base");
        result.Remove("template");
        if (!def.ContainsKey("name") && result.ContainsKey("name") is false)
        {
            result["name"] = baseName;
        }

        foreach (var (key, value) in def)
        {
            if (key is "base" or "template")
            {
                continue;
            }

            if (key == "components" && value is JsonObject comps && result["components"] is JsonObject baseComps)
            {
                foreach (var (type, fields) in comps)
                {
                    if (fields is null)
                    {
                        baseComps.Remove(type);
                    }
                    else if (baseComps[type] is JsonObject bf && fields is JsonObject df)
                    {
                        foreach (var (f, v) in df)
                        {
                            bf[f] = v?.DeepClone();
                        }
                    }
                    else
                    {
                        baseComps[type] = fields.DeepClone();
                    }
                }
            }
            else
            {
                result[key] = value?.DeepClone();
            }
        }

        return result;
    }

    private TemplateNode CompileNode(JsonObject def, string where, string? templateName, int depth = 0)
    {
        var node = new TemplateNode
        {
            Name = TextField(def, "name", where) ?? templateName ?? "object",
            Tag = TextField(def, "tag", where) ?? "Untagged",
        };
        nodeBudget--;
        try
        {
            if (def["active"] is { } active)
            {
                node.Active = active.GetValue<bool>();
            }

            if (def["position"] is { } p)
            {
                node.Position = ToVector3(p);
            }

            if (def["rotation"] is { } r)
            {
                node.Rotation = Number(r);
            }

            if (def["scale"] is { } s)
            {
                node.Scale = s is JsonValue ? new Vector3(Number(s), Number(s), 1) : ToVector3(s, 1);
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            errors.Add($"{where}: placement: {e.Message}");
        }

        if (def["components"] is JsonObject comps)
        {
            foreach (var (typeName, fields) in comps)
            {
                var type = ComponentType(typeName);
                if (type is null)
                {
                    errors.Add($"{where}: unknown component {typeName}");
                    continue;
                }

                var recipe = new ComponentRecipe(type);
                if (fields is JsonObject fo)
                {
                    foreach (var (field, value) in fo)
                    {
                        AddField(recipe, field, value, $"{where}/{typeName}");
                    }
                }

                node.Components.Add(recipe);
                CheckAuthored(recipe, $"{where}/{typeName}");
            }
        }

        if (def["children"] is JsonArray kids)
        {
            // A child whose base holds the template itself would nest without end.
            if (depth >= MaxChildDepth || nodeBudget <= 0)
            {
                if (!nestingReported)
                {
                    nestingReported = true;
                    errors.Add($"{where}: children nest deeper than {MaxChildDepth} or unfold into more than {MaxNodesPerObject} objects; the rest are left out");
                }

                return node;
            }

            var i = 0;
            foreach (var k in kids)
            {
                if (k is JsonObject kd)
                {
                    var merged = Merge(kd, $"{where}/child {i}");
                    var childName = merged["name"] is JsonValue nv && nv.TryGetValue<string>(out var n) ? n : i.ToString(CultureInfo.InvariantCulture);
                    node.Children.Add(CompileNode(merged, $"{where}/{childName}", null, depth + 1));
                }

                i++;
            }
        }

        return node;
    }

    private void AddField(ComponentRecipe recipe, string field, JsonNode? value, string where)
    {
        var member = FindMember(recipe.Type, field);
        if (member is null)
        {
            errors.Add($"{where}: unknown field {field}");
            return;
        }

        var memberType = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
        try
        {
            var maker = Converter(memberType, value, where + "." + field);
            recipe.Fields.Add((member, memberType, maker));
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException or ArgumentException or OverflowException)
        {
            errors.Add($"{where}.{field}: {e.Message}");
        }
    }

    internal static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        for (var pass = 0; pass < 2; pass++)
        {
            var cmp = pass == 0 ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            foreach (var f in type.GetFields(flags))
            {
                if (string.Equals(f.Name, name, cmp) && !f.IsInitOnly)
                {
                    return f;
                }
            }

            foreach (var p in type.GetProperties(flags))
            {
                if (string.Equals(p.Name, name, cmp) && p.CanWrite && p.SetMethod!.IsPublic)
                {
                    return p;
                }
            }
        }

        return null;
    }

    // ---------------------------------------------------------------- values

    private ValueMaker Converter(Type t, JsonNode? v, string where)
    {
        if (v is null)
        {
            return new ValueMaker(v, (object?)null);
        }

        if (t == typeof(Template))
        {
            var name = v.GetValue<string>();
            if (!rawTemplates.ContainsKey(name))
            {
                throw new FormatException("template " + name + " not found");
            }

            return new ValueMaker(v, _ => ResolveTemplate(name));
        }

        if (IsLink(t))
        {
            var path = v.GetValue<string>();
            return new ValueMaker(v, ctx => ResolveLink(ctx, path, t, where)) { Deferred = true };
        }

        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var elem = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            var arr = v as JsonArray ?? throw new FormatException("a list was expected");
            var makers = arr.Select((x, i) => Converter(elem, x, $"{where}[{i}]")).ToList();
            var deferred = makers.Exists(m => m.Deferred);
            return new ValueMaker(v, ctx =>
            {
                var list = (IList)(t.IsArray ? Array.CreateInstance(elem, makers.Count) : Activator.CreateInstance(t)!);
                for (var i = 0; i < makers.Count; i++)
                {
                    if (t.IsArray)
                    {
                        list[i] = makers[i].Make(ctx);
                    }
                    else
                    {
                        list.Add(makers[i].Make(ctx));
                    }
                }

                return list;
            }) { Deferred = deferred };
        }

        if (v is JsonObject obj && t.IsClass && t != typeof(string) && t.GetConstructor(Type.EmptyTypes) is not null)
        {
            // A plain record of fields (a pool item, a wave entry): made fresh for every build.
            var fields = new List<(MemberInfo Member, ValueMaker Make)>();
            foreach (var (name, value) in obj)
            {
                var m = FindMember(t, name) ?? throw new FormatException($"{t.Name} has no field {name}");
                var mt = m is FieldInfo mf ? mf.FieldType : ((PropertyInfo)m).PropertyType;
                fields.Add((m, Converter(mt, value, where + "." + name)));
            }

            return new ValueMaker(v, ctx =>
            {
                var o = Activator.CreateInstance(t)!;
                foreach (var (m, make) in fields)
                {
                    var value = make.Make(ctx);
                    if (m is FieldInfo f)
                    {
                        f.SetValue(o, value);
                    }
                    else
                    {
                        ((PropertyInfo)m).SetValue(o, value);
                    }
                }

                return o;
            }) { Deferred = fields.Exists(f => f.Make.Deferred) };
        }

        return new ValueMaker(v, ConvertScalar(t, v));
    }

    private static bool IsLink(Type t) => t == typeof(GameObject) || t == typeof(Transform) || t.IsSubclassOf(typeof(Component));

    private static object? ResolveLink(BuildContext ctx, string path, Type t, string where)
    {
        GameObject? go;
        if (path.StartsWith('/'))
        {
            var name = path[1..];
            go = ctx.SceneObjects is not null && ctx.SceneObjects.TryGetValue(name, out var so) ? so : ctx.Engine.Find(name);
        }
        else
        {
            go = path is "" or "." ? ctx.Root : ctx.Root.Transform.Find(path)?.GameObject;
        }

        if (go is null)
        {
            ctx.Engine.Log.Error($"{where}: link {path} not found");
            return null;
        }

        if (t == typeof(GameObject))
        {
            return go;
        }

        if (t == typeof(Transform))
        {
            return go.Transform;
        }

        var c = go.GetComponent(t);
        if (c is null)
        {
            ctx.Engine.Log.Error($"{where}: {path} has no {t.Name}");
        }

        return c;
    }

    internal static object? ConvertScalar(Type t, JsonNode v)
    {
        var u = Nullable.GetUnderlyingType(t) ?? t;
        if (u == typeof(int))
        {
            return v.GetValue<int>();
        }

        if (u == typeof(float))
        {
            return Finite(v.GetValue<float>(), v);
        }

        if (u == typeof(double))
        {
            var d = v.GetValue<double>();
            return double.IsFinite(d) ? d : throw NotFinite(v, "a number");
        }

        if (u == typeof(long))
        {
            return v.GetValue<long>();
        }

        if (u == typeof(bool))
        {
            return v.GetValue<bool>();
        }

        if (u == typeof(string))
        {
            return v.GetValue<string>();
        }

        if (u.IsEnum)
        {
            if (v is JsonValue jv && jv.TryGetValue<string>(out var s))
            {
                return Enum.Parse(u, s, ignoreCase: false);
            }

            return Enum.ToObject(u, v.GetValue<int>());
        }

        if (u == typeof(Vector3))
        {
            return ToVector3(v);
        }

        if (u == typeof(Vector2))
        {
            var p = ToVector3(v);
            return new Vector2(p.X, p.Y);
        }

        if (u == typeof(Color))
        {
            if (v is JsonValue cv && cv.TryGetValue<string>(out var hex))
            {
                return Color.Parse(hex) ?? throw new FormatException("not a colour: " + hex);
            }

            var a = v as JsonArray is { Count: 3 or 4 } c ? c : throw new FormatException("a colour is \"#rrggbb\" or [r, g, b] or [r, g, b, a]");
            return new Color(Number(a[0]), Number(a[1]), Number(a[2]), a.Count > 3 ? Number(a[3]) : 1f);
        }

        if (u == typeof(Sprite))
        {
            return SpriteRegistry.Shared.Get(v.GetValue<string>());
        }

        if (u == typeof(AudioClip))
        {
            return ClipRegistry.Shared.Get(v.GetValue<string>());
        }

        throw new FormatException("fields of type " + t.Name + " cannot be authored");
    }

    internal static Vector3 ToVector3(JsonNode v, float defaultZ = 0)
    {
        var a = v as JsonArray ?? throw new FormatException("a point [x, y] or [x, y, z] was expected");
        if (a.Count is < 2 or > 3)
        {
            throw new FormatException("a point needs 2 or 3 numbers");
        }

        return new Vector3(Number(a[0]), Number(a[1]), a.Count == 3 ? Number(a[2]) : defaultZ);
    }

    /// <summary>A finite 32-bit number: 1e308 would read as infinity and fail later, every frame.</summary>
    private static float Number(JsonNode? v) => v is null ? throw new FormatException("a number is null") : Finite(v.GetValue<float>(), v);

    private static float Finite(float f, JsonNode v) => float.IsFinite(f) ? f : throw NotFinite(v, "a 32-bit number (at most about 3.4e38)");

    private static FormatException NotFinite(JsonNode v, string what) => new(v.ToJsonString() + " is out of range for " + what);
}
