using NebulaWing.Platform;

namespace NebulaWing.Core;

/// <summary>
/// Behaviour chosen by a type name set on a template: one row per name, matched
/// exactly ("backhome" and "backHome" are two rows). The parts of the game that own
/// a behaviour add its rows; a name given twice is a fault of the code, found the
/// first time the table is built. A component looks its row up once, when it starts.
/// </summary>
internal sealed class TypeTable<TRow>
    where TRow : class
{
    private readonly Dictionary<string, TRow> rows = new(StringComparer.Ordinal);

    public TypeTable(string kind) => Kind = kind;

    /// <summary>What the names are, as a content error says it ("button type").</summary>
    public string Kind { get; }

    public IEnumerable<string> Names => rows.Keys;

    public void Add(string type, TRow row)
    {
        if (!rows.TryAdd(type, row))
        {
            throw new InvalidOperationException(Kind + " " + type + " has two rows");
        }
    }

    /// <summary>One row shared by several names that behave alike.</summary>
    public void Add(IEnumerable<string> types, TRow row)
    {
        foreach (var t in types)
        {
            Add(t, row);
        }
    }

    public bool Has(string type) => rows.ContainsKey(type);

    /// <summary>The row of a name; null for a name no part handles, which then does nothing.</summary>
    public TRow? Find(string type) => rows.GetValueOrDefault(type);
}

/// <summary>The names of a <see cref="TypeTable{TRow}"/>, as content may give them.</summary>
internal abstract class TypeNames<TRow>(Func<TypeTable<TRow>> table) : INameTable
    where TRow : class
{
    public string Kind => table().Kind;

    public IEnumerable<string> Names(ContentPack pack) => table().Names;

    public bool Has(ContentPack pack, string name) => table().Has(name);

    public void Prepare() => table();
}
