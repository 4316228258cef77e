using System.Reflection;
using System.Text.Json.Nodes;

namespace NebulaWing.Platform;

// Names given in content (a path, a sprite, a template, a button type ...) are
// checked once, while the content loads, against the table of their kind. A name
// that is not there is reported with its file and place; the value still binds as
// authored, as it would have before the check, so one bad name stops nothing else.
public sealed partial class ContentPack
{
    private static readonly INameTable Sprites = new SpriteNames();
    private static readonly INameTable Templates = new TemplateNames();

    // Filled while templates compile on several threads.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, INameTable> nameTables = new();

    // A member's mark is read once for every pack (reading attributes is slow and the content asks per field).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<MemberInfo, NamesAttribute?> Marks = new();
    private HashSet<string>? spriteList;

    /// <summary>The sprite names of the content's atlas list (art/sprites.txt); null when the content has none.</summary>
    public IReadOnlySet<string>? SpriteList => spriteList;

    public bool HasTemplate(string name) => rawTemplates.ContainsKey(name);

    /// <summary>The table a member's names must come from, or null when the member takes any text.</summary>
    private INameTable? TableFor(MemberInfo member)
    {
        if (Marks.GetOrAdd(member, static m => m.GetCustomAttribute<NamesAttribute>()) is not { } mark)
        {
            return null;
        }

        return nameTables.GetOrAdd(mark.Table, static table =>
            typeof(INameTable).IsAssignableFrom(table) && !table.IsAbstract && table.GetConstructor(Type.EmptyTypes) is not null
                ? (INameTable)Activator.CreateInstance(table)!
                : throw new FormatException(table.Name + " is not a table of names (an INameTable with a parameterless constructor)"));
    }

    /// <summary>
    /// Makes the tables of names ready while the files are read: one that fills itself on
    /// first use (the game's button types build a row per type) would otherwise be filled
    /// by the first template that names one, with every other compiling template waiting on it.
    /// A table that cannot be made is left for its first use to report.
    /// </summary>
    private void PrepareTables(List<Type> tables)
    {
        foreach (var type in tables)
        {
            try
            {
                if (type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    nameTables.GetOrAdd(type, static t => (INameTable)Activator.CreateInstance(t)!).Prepare();
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Its first use makes it again, and reports what goes wrong there.
            }
        }
    }

    /// <summary>Reports an authored name its table does not hold; <paramref name="where"/> is the full place of the value.</summary>
    private void CheckName(INameTable? table, JsonNode v, Place where, Compiling c)
    {
        if (table is null || v is not JsonValue jv || !jv.TryGetValue<string>(out var name) || table.Has(this, name))
        {
            return;
        }

        var twin = table.Names(this).FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        var hint = twin is null ? "" : " (names are matched exactly: the " + table.Kind + " is " + twin + ")";
        c.Report($"{where}: unknown {table.Kind} \"{name}\"{hint}");
    }

    /// <summary>The atlas's sprite list: a name per line, before a tab and what it shows; "#" starts a comment.</summary>
    private void ReadSpriteList(string text)
    {
        spriteList ??= new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
            var name = line.Split('\t')[0].Trim();
            if (name.Length > 0 && name[0] != '#')
            {
                spriteList.Add(name);
            }
        }
    }
}
