using System.Globalization;
using System.Text;

namespace NebulaWing.Platform;

/// <summary>
/// Where a value sits in the content ("…/enemies.json: template boss/Enemy.guns[2].speed"),
/// as a chain of steps whose text is written only when a mistake is told. The content
/// binds some ten thousand fields, each with a place, and nearly none is ever told:
/// writing every place out cost megabytes of text at each start.
/// </summary>
internal sealed class Place
{
    private readonly Place? parent;
    private readonly string? name;
    private readonly int index;

    private Place(Place? parent, string? name, int index)
    {
        this.parent = parent;
        this.name = name;
        this.index = index;
    }

    /// <summary>A place given whole: a file and an object in it.</summary>
    public static Place Of(string text) => new(null, text, -1);

    /// <summary>The field of that name of the value here (".name").</summary>
    public Place Field(string field) => new(this, field, -1);

    /// <summary>The item at that index of the list here ("[i]").</summary>
    public Place Item(int i) => new(this, null, i);

    public override string ToString()
    {
        if (parent is null)
        {
            return name ?? "";
        }

        var text = new StringBuilder();
        Write(text);
        return text.ToString();
    }

    private void Write(StringBuilder text)
    {
        if (parent is null)
        {
            text.Append(name);
            return;
        }

        parent.Write(text);
        if (name is not null)
        {
            text.Append('.').Append(name);
        }
        else
        {
            text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
        }
    }
}
