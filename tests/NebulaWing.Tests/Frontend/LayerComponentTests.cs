/*
 * Checks that layerContral and UIRenderQueue move a renderer to the layer and order named in their
 * template, and that a misspelt layer is caught when content is read. Each case builds a small
 * content pack from JSON, and the first test also runs an engine for one frame.
 */
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

/// <summary>The two small components that put a renderer on a sorting layer and order of the template's choosing.</summary>
public sealed class LayerComponentTests
{
    private static readonly string[] Layers = ["Default", "UI", "Window"];

    /// <summary>
    /// Renderers start on UI with order 1, so a move to Window with 22 or 23 cannot be mistaken for
    /// the starting values.
    /// </summary>
    private const string Templates = """
    {
      "text": { "components": { "TextLabel": { "layer": "UI", "sortingOrder": 1 }, "layerContral": { "layerName": "Window", "order": 23 } } },
      "spriteWithLayerContral": { "components": { "SpriteRenderer": { "layer": "UI", "sortingOrder": 1 }, "layerContral": { "layerName": "Window", "order": 23 } } },
      "sprite": { "components": { "SpriteRenderer": { "layer": "UI", "sortingOrder": 1 }, "UIRenderQueue": { "layerName": "Window", "order": 22 } } },
      "nothing": { "components": { "UIRenderQueue": { "layerName": "Window", "order": 22 } } }
    }
    """;

    /// <summary>
    /// layerContral moves a TextLabel but leaves a SpriteRenderer at UI and 1 without an error.
    /// UIRenderQueue with no renderer logs one error; that row's layer and order go unchecked.
    /// </summary>
    [Theory]
    // template -> layer and order after the first tick, errors
    [InlineData("text", "Window", 23, 0)]
    [InlineData("spriteWithLayerContral", "UI", 1, 0)]
    [InlineData("sprite", "Window", 22, 0)]
    [InlineData("nothing", null, 0, 1)]
    public void TheRendererTakesTheTemplatesLayerAndOrderOnTheFirstTick(string template, string? layer, int order, int errors)
    {
        var pack = ContentPack.FromJson(Templates, null, null, Layers, null, null, typeof(Global).Assembly);
        Assert.Empty(pack.Errors);
        using var e = new Engine(TestWorld.Options(pack));
        var go = e.Instantiate(pack.Template(template)!);
        e.RunFrame(1 / 60.0, PointerFrame.Idle(default));
        if (go.GetComponent<Renderer>() is { } r)
        {
            Assert.Equal((layer, order), (r.layer, r.sortingOrder));
            // The numeric layer must follow the name, not keep the index of UI.
            Assert.Equal(pack.LayerIndex(layer!), r.SortingLayer);
        }

        Assert.Equal(errors, e.Log.ErrorCount);
    }

    [Fact]
    public void ALayerTheContentDoesNotListIsAContentError()
    {
        // The two names differ only in the case of one letter, so the single error must also point
        // to the listed spelling.
        var pack = ContentPack.FromJson("""{ "t": { "components": { "UIRenderQueue": { "layerName": "Foreground" } } } }""", null, null, ["Default", "ForeGround"], null, null, typeof(Global).Assembly);
        Assert.Equal("(test): template t/UIRenderQueue.layerName: unknown sorting layer \"Foreground\" (names are matched exactly: the sorting layer is ForeGround)", Assert.Single(pack.Errors));
    }
}
