using NebulaWing.Platform;

namespace NebulaWing.Frontend;

/// <summary>
/// Puts a text label on a sorting layer and order of the template's choosing, so
/// that a text sits where its panel wants it; on an object without text it does
/// nothing.
/// </summary>
public sealed class layerContral : Component
{
    public int order;
    [Names(typeof(SortingLayerNames))]
    public string layerName = "Default";
    public int LayerID;

    public override void Start()
    {
        if (GetComponent<TextLabel>() is { } text)
        {
            text.layer = layerName;
            text.sortingOrder = order;
        }
    }
}

/// <summary>Puts the object's renderer on a sorting layer and order of the template's choosing.</summary>
public sealed class UIRenderQueue : Component
{
    public int order;
    [Names(typeof(SortingLayerNames))]
    public string layerName = "Default";

    public override void Start()
    {
        if (GetComponent<Renderer>() is not { } r)
        {
            Log.Error("UIRenderQueue on " + GameObject.Name + ": nothing to draw");
            return;
        }

        r.layer = layerName;
        r.sortingOrder = order;
    }
}

/// <summary>The sorting layers of the content (layers.json); content without the list leaves them unchecked.</summary>
public sealed class SortingLayerNames : INameTable
{
    public string Kind => "sorting layer";

    public IEnumerable<string> Names(ContentPack pack) => pack.Layers;

    public bool Has(ContentPack pack, string name) => pack.Layers.Count == 0 || pack.Layers.Contains(name, StringComparer.Ordinal);
}
