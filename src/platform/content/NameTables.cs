using System.Reflection;

namespace NebulaWing.Platform;

/// <summary>
/// The names content may give one kind of thing: paths, templates, scenes, sprites,
/// a component's methods, the game's button and motion types. A field
/// marked <see cref="NamesAttribute"/> with a table takes only that table's names;
/// any other authored value is a content error, naming the file and the place,
/// when the content loads. A game table joins simply by being a type that
/// implements this with a public parameterless constructor, named by the fields
/// that take its names.
/// </summary>
public interface INameTable
{
    /// <summary>What the names are, as an error says it: "path", "button type".</summary>
    string Kind { get; }

    /// <summary>Every name of the table for this content (the error's hint looks through them).</summary>
    IEnumerable<string> Names(ContentPack pack);

    /// <summary>True when the table holds exactly that name (case counts).</summary>
    bool Has(ContentPack pack, string name) => Names(pack).Contains(name, StringComparer.Ordinal);

    /// <summary>
    /// Builds what the table needs of the game, when that is costly, on a worker while the content's
    /// files are read (never what it reads of the pack, which is still being filled).
    /// </summary>
    void Prepare()
    {
    }
}

/// <summary>
/// The authored value of this string field (or each string of this list) is a name
/// of <see cref="Table"/>, an <see cref="INameTable"/>; it is checked when the content loads.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NamesAttribute(Type table) : Attribute
{
    public Type Table { get; } = table;
}

/// <summary>The named paths of the content (paths/*.json).</summary>
public sealed class PathNames : INameTable
{
    public string Kind => "path";

    public IEnumerable<string> Names(ContentPack pack) => pack.Paths.Names;

    public bool Has(ContentPack pack, string name) => pack.Paths.Contains(name);
}

/// <summary>The templates of the content (templates/*.json).</summary>
public sealed class TemplateNames : INameTable
{
    public string Kind => "template";

    public IEnumerable<string> Names(ContentPack pack) => pack.TemplateNames;

    public bool Has(ContentPack pack, string name) => pack.HasTemplate(name);
}

/// <summary>The scenes of the content (scenes/*.json).</summary>
public sealed class SceneNames : INameTable
{
    public string Kind => "scene";

    public IEnumerable<string> Names(ContentPack pack) => pack.SceneNames;

    public bool Has(ContentPack pack, string name) => pack.HasScene(name);
}

/// <summary>
/// The sprites of the content's atlas list (art/sprites.txt, which the art kit writes
/// from its drawing code). Sprite fields are checked against it without a mark; a
/// content folder without the list leaves sprite names unchecked.
/// </summary>
public sealed class SpriteNames : INameTable
{
    public string Kind => "sprite";

    public IEnumerable<string> Names(ContentPack pack) => (IEnumerable<string>?)pack.SpriteList ?? [];

    public bool Has(ContentPack pack, string name) => pack.SpriteList is not { } list || list.Contains(name);
}

/// <summary>The methods of <typeparamref name="T"/> that the scheduler and the tweens can call by name.</summary>
public sealed class MethodsOf<T> : INameTable
    where T : Component
{
    public string Kind => "method of " + typeof(T).Name;

    public IEnumerable<string> Names(ContentPack pack)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return typeof(T).GetMethods(flags).Select(m => m.Name).Where(n => MethodRegistry.Find(typeof(T), n) is not null).Distinct();
    }

    public bool Has(ContentPack pack, string name) => MethodRegistry.Find(typeof(T), name) is not null;
}
