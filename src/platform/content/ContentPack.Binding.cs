using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace NebulaWing.Platform;

// Binding an authored field to a member of a component or record, by its exact name
// only, and its value to a maker of the member's type: a number, a point, a colour,
// a sprite, a template, a link to another object, a list or a record of such.
public sealed partial class ContentPack
{
    /// <summary>Names the member a wrongly-cased field name was probably meant for.</summary>
    private static string CaseHint(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var twin = type.GetFields(flags).Select(f => f.Name).Concat(type.GetProperties(flags).Select(p => p.Name))
            .FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        return twin is null ? "" : " (names are matched exactly: the field is " + twin + ")";
    }

    // Types and their members do not change while the game runs; the content names the
    // same few hundred fields thousands of times, and each look-up walked the type's members.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    /// <summary>The public writable field or property of exactly that name (case counts: "HP" is not "hp").</summary>
    internal static MemberInfo? FindMember(Type type, string name) =>
        Members.GetOrAdd((type, name), static key => LookUpMember(key.Item1, key.Item2));

    private static MemberInfo? LookUpMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var f in type.GetFields(flags))
        {
            if (f.Name == name && !f.IsInitOnly)
            {
                return f;
            }
        }

        foreach (var p in type.GetProperties(flags))
        {
            if (p.Name == name && p.CanWrite && p.SetMethod!.IsPublic)
            {
                return p;
            }
        }

        return null;
    }

    private void AddField(ComponentRecipe recipe, string field, JsonNode? value, Place where, Compiling c)
    {
        var member = FindMember(recipe.Type, field);
        if (member is null)
        {
            c.Report($"{where}: unknown field {field}{CaseHint(recipe.Type, field)}");
            return;
        }

        var memberType = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
        try
        {
            var maker = Converter(memberType, value, where.Field(field), c, TableFor(member));
            recipe.Fields.Add((member, memberType, maker, MemberWriter.For(member)));
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException or ArgumentException or OverflowException)
        {
            c.Report($"{where}.{field}: {e.Message}");
        }
    }

    /// <summary>The maker of a value of type <paramref name="t"/>; <paramref name="names"/> is the table its text must come from.</summary>
    private ValueMaker Converter(Type t, JsonNode? v, Place where, Compiling c, INameTable? names = null)
    {
        if (v is null)
        {
            return new ValueMaker(v, (object?)null);
        }

        // Each kind that keeps a maker for the build has a method of its own, so that
        // the thousands of plain values carry no captured state.
        var shape = ShapeOf(t);
        switch (shape.Kind)
        {
            case ValueKind.Template:
                CheckName(Templates, v, where, c);
                return TemplateMaker(v);
            case ValueKind.Link:
                return LinkMaker(t, v, where);
            case ValueKind.Array or ValueKind.List:
                return ListMaker(t, shape, v, where, c, names);
            case ValueKind.Record when v is JsonObject obj:
                return RecordMaker(t, obj, where, c);
        }

        CheckName(names ?? (t == typeof(Sprite) ? Sprites : null), v, where, c);
        return new ValueMaker(v, ConvertScalar(t, v));
    }

    private ValueMaker TemplateMaker(JsonNode v)
    {
        var name = v.GetValue<string>();
        return new ValueMaker(v, _ => ResolveTemplate(name));
    }

    private static ValueMaker LinkMaker(Type t, JsonNode v, Place where)
    {
        var path = v.GetValue<string>();
        return new ValueMaker(v, ctx => ResolveLink(ctx, path, t, where)) { Deferred = true };
    }

    private ValueMaker ListMaker(Type t, ValueShape shape, JsonNode v, Place where, Compiling c, INameTable? names)
    {
        var elem = shape.Element!;
        var arr = v as JsonArray ?? throw new FormatException("a list was expected");
        var makers = new ValueMaker[arr.Count];
        var deferred = false;
        for (var i = 0; i < makers.Length; i++)
        {
            makers[i] = Converter(elem, arr[i], where.Item(i), c, names);
            deferred |= makers[i].Deferred;
        }

        if (shape.Kind == ValueKind.Array)
        {
            return new ValueMaker(v, ctx =>
            {
                var array = Array.CreateInstance(elem, makers.Length);
                for (var i = 0; i < makers.Length; i++)
                {
                    array.SetValue(makers[i].Make(ctx), i);
                }

                return array;
            }) { Deferred = deferred };
        }

        return new ValueMaker(v, ctx =>
        {
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var make in makers)
            {
                list.Add(make.Make(ctx));
            }

            return list;
        }) { Deferred = deferred };
    }

    /// <summary>A plain record of fields (a pool item, a wave entry): made fresh for every build.</summary>
    private ValueMaker RecordMaker(Type t, JsonObject obj, Place where, Compiling c)
    {
        var fields = new List<(MemberWriter Member, ValueMaker Make)>(obj.Count);
        var deferred = false;
        foreach (var (name, value) in obj)
        {
            if (FindMember(t, name) is not { } m)
            {
                // Like an unknown field of a component: reported, and the rest of the record still binds.
                c.Report($"{where}: {t.Name} has no field {name}{CaseHint(t, name)}");
                continue;
            }

            var mt = m is FieldInfo mf ? mf.FieldType : ((PropertyInfo)m).PropertyType;
            var make = Converter(mt, value, where.Field(name), c, TableFor(m));
            fields.Add((MemberWriter.For(m), make));
            deferred |= make.Deferred;
        }

        return new ValueMaker(obj, ctx =>
        {
            var o = Activator.CreateInstance(t)!;
            foreach (var (m, make) in fields)
            {
                m.Write(o, make.Make(ctx));
            }

            return o;
        }) { Deferred = deferred };
    }

    private enum ValueKind
    {
        Scalar,
        Template,
        Link,
        Array,
        List,
        Record,
    }

    /// <summary>What a member's type asks of its authored value, and the type of a list's items.</summary>
    private sealed record ValueShape(ValueKind Kind, Type? Element);

    // The content binds the same few dozen member types thousands of times; asking reflection
    // each time what kind of value a type takes was a good part of the load.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ValueShape> Shapes = new();

    private static ValueShape ShapeOf(Type t) => Shapes.GetOrAdd(t, static t => LookUpShape(t));

    private static ValueShape LookUpShape(Type t)
    {
        if (t == typeof(Template))
        {
            return new(ValueKind.Template, null);
        }

        if (IsLink(t))
        {
            return new(ValueKind.Link, null);
        }

        if (t.IsArray)
        {
            return new(ValueKind.Array, t.GetElementType());
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return new(ValueKind.List, t.GetGenericArguments()[0]);
        }

        return new(t.IsClass && t != typeof(string) && t.GetConstructor(Type.EmptyTypes) is not null ? ValueKind.Record : ValueKind.Scalar, null);
    }

    private static bool IsLink(Type t) => t == typeof(GameObject) || t == typeof(Transform) || t.IsSubclassOf(typeof(Component));

    private static object? ResolveLink(BuildContext ctx, string path, Type t, Place where)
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
