using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace NebulaWing.Platform;

/// <summary>
/// An authored object tree, resolved (its "base" chain merged) when the content
/// loads. Every field value is converted once; links to children, templates,
/// sprites and clips are resolved when an object is built.
/// </summary>
public sealed class Template
{
    internal Template(string name) => Name = name;

    public string Name { get; }

    public TemplateNode Root { get; internal set; } = null!;

    public override string ToString() => Name;
}

/// <summary>One object of a template tree.</summary>
public sealed class TemplateNode
{
    public string Name { get; internal set; } = "";

    public string Tag { get; internal set; } = "Untagged";

    public bool Active { get; internal set; } = true;

    public Vector3 Position { get; internal set; }

    public float Rotation { get; internal set; }

    public Vector3 Scale { get; internal set; } = Vector3.One;

    public List<ComponentRecipe> Components { get; } = new();

    public List<TemplateNode> Children { get; } = new();
}

/// <summary>A component type and the values its fields get.</summary>
public sealed class ComponentRecipe
{
    internal ComponentRecipe(Type type, int fields = 0)
    {
        Type = type;
        Fields = new(fields);
    }

    public Type Type { get; }

    internal List<(MemberInfo Member, Type MemberType, ValueMaker Make, MemberWriter Writer)> Fields { get; }

    /// <summary>True when the recipe sets a field of that name (for tests of the content).</summary>
    public bool Sets(string field) => Fields.Exists(f => f.Member.Name == field);

    /// <summary>
    /// A component of this recipe's type with its authored values set and its links
    /// left unset, attached to no object: authored data read without building an
    /// object (each call builds fresh values, as a build does).
    /// </summary>
    public Component BuildDetached()
    {
        var c = (Component)Activator.CreateInstance(Type)!;
        foreach (var (_, _, make, writer) in Fields)
        {
            if (!make.Deferred)
            {
                writer.Write(c, make.Make(null!));
            }
        }

        return c;
    }

    /// <summary>The raw authored value of a field, or null.</summary>
    public JsonNode? Raw(string field)
    {
        foreach (var f in Fields)
        {
            if (f.Member.Name == field)
            {
                return f.Make.Raw;
            }
        }

        return null;
    }

    /// <summary>
    /// A fresh value of a field, as a build gives it, for a value that links to no
    /// object (a number, a text, a list, a record of such): what a component made
    /// from another template can take from this one. Null when the recipe does not
    /// set the field.
    /// </summary>
    public object? Value(string field)
    {
        foreach (var f in Fields)
        {
            if (string.Equals(f.Member.Name, field, StringComparison.Ordinal))
            {
                // Only links read the build's context, and a value without links has none.
                return f.Make.Deferred ? throw new InvalidOperationException(field + " links to objects of its tree") : f.Make.Make(null!);
            }
        }

        return null;
    }
}

/// <summary>Makes a field's value for one build (fresh lists and arrays each time, shared immutable values).</summary>
internal sealed class ValueMaker
{
    private readonly object? constant;
    private readonly Func<BuildContext, object?>? make;

    public ValueMaker(JsonNode? raw, object? constant)
    {
        Raw = raw;
        this.constant = constant;
    }

    public ValueMaker(JsonNode? raw, Func<BuildContext, object?> make)
    {
        Raw = raw;
        this.make = make;
    }

    public JsonNode? Raw { get; }

    public bool Deferred { get; init; }

    public object? Make(BuildContext ctx) => make is null ? constant : make(ctx);
}

/// <summary>What link values are resolved against while an object tree is built.</summary>
internal sealed class BuildContext
{
    public required Engine Engine { get; init; }

    public required GameObject Root { get; init; }

    /// <summary>Scene objects by name, for links between the objects of a scene.</summary>
    public Dictionary<string, GameObject>? SceneObjects { get; init; }
}
