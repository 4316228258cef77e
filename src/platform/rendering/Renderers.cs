using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// Anything drawn. Draw order: sorting layer (from content/layers.json), then
/// order within the layer, then creation order. Only live renderers on active
/// objects are drawn.
/// </summary>
public abstract class Renderer : Component
{
    private string sortingLayer = "Default";

    public Color color = Color.White;

    public int sortingOrder;

    public bool visible = true;

    /// <summary>Resolved index of <see cref="SortingLayerName"/>.</summary>
    public int SortingLayer { get; private set; }

    public string SortingLayerName
    {
        get => sortingLayer;
        set
        {
            sortingLayer = value;
            SortingLayer = IsAttachedToEngine ? Engine.Content.LayerIndex(value) : 0;
        }
    }

    /// <summary>Field name used by templates.</summary>
    public string layer
    {
        get => SortingLayerName;
        set => SortingLayerName = value;
    }

    public float Alpha
    {
        get => color.A;
        set => color = color with { A = value };
    }

    internal bool IsRemoved => Removed;

    private bool IsAttachedToEngine => IsAttached;

    public override void Awake()
    {
        SortingLayer = Engine.Content.LayerIndex(sortingLayer);
    }
}

/// <summary>A sprite at the object's placement, scaled by its scale and <see cref="size"/>.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    public bool flipX;

    public bool flipY;

    /// <summary>Extra size factor on top of the transform's scale.</summary>
    public float size = 1f;
}

/// <summary>A polyline in world units, drawn as a band of stretched sprite segments.</summary>
public sealed class LineRenderer : Renderer
{
    public readonly List<Vector3> points = new();

    public float width = 0.1f;

    public Sprite? sprite;

    public void SetPositions(ReadOnlySpan<Vector3> p)
    {
        points.Clear();
        foreach (var v in p)
        {
            points.Add(v);
        }
    }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or lines) of text; height in world units.</summary>
public sealed class TextLabel : Renderer
{
    public string text = "";

    public float fontSize = 0.3f;

    public TextAlign align = TextAlign.Center;

    /// <summary>Dark outline behind the glyphs, for readability over busy backdrops.</summary>
    public bool outline = true;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
