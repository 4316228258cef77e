namespace NebulaWing.Platform;

/// <summary>Tags interned to small integers, so contact layers and tag lists index arrays.</summary>
public sealed class TagRegistry
{
    private readonly Dictionary<string, int> ids = new();
    private readonly List<string> names = new();

    public int Intern(string tag)
    {
        if (!ids.TryGetValue(tag, out var id))
        {
            id = names.Count;
            ids[tag] = id;
            names.Add(tag);
        }

        return id;
    }

    public string Name(int id) => names[id];

    public int Count => names.Count;
}
