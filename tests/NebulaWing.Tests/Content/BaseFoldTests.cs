/*
 * Checks how ContentPack merges a template with the chain of bases it names. Three small
 * components give the JSON something to bind to, and Describe flattens a compiled node tree into
 * one line, so that each case compares a single string. The cases cover merged fields, removed and
 * replaced components, their order, and inherited names, tags, positions and children; a separate
 * test checks that the base itself stays unchanged.
 */
using System.Globalization;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Content;

/// <summary>
/// Three fields allow a case to keep one from the base, override another and add a third.
/// </summary>
public sealed class Sail : Component
{
    public int a;
    public int b;
    public int c;
}

/// <summary>
/// Used mostly for removal: a null in the derived template takes this component out.
/// </summary>
public sealed class Keel : Component
{
    public int x;
}

/// <summary>
/// Has no fields, so it shows that a component is kept even when there is nothing to set.
/// </summary>
public sealed class Mast : Component
{
}

/// <summary>What a template with a base compiles into: the base's keys, the definition's own on top.</summary>
public sealed class BaseFoldTests
{
    /// <summary>
    /// The expected text reads name/tag@x,y, then the components with the fields that were given,
    /// then children in braces. Order counts: in the first case "t" writes c before a, yet the
    /// result is a=9,b=2,c=3, because an overridden field keeps the base's place and a new one goes
    /// to the end.
    /// </summary>
    public static TheoryData<string, string, string> Folds => new()
    {
        // templates, the one compiled, what it compiles into
        {
            """{ "hull": { "components": { "Sail": { "a": 1, "b": 2 } } }, "t": { "base": "hull", "components": { "Sail": { "c": 3, "a": 9 } } } }""",
            "t", "hull/Untagged@0,0 Sail(a=9,b=2,c=3)"
        },
        {
            """{ "hull": { "components": { "Sail": {}, "Keel": { "x": 1 }, "Mast": {} } }, "t": { "base": "hull", "components": { "Keel": null } } }""",
            "t", "hull/Untagged@0,0 Sail() Mast()"
        },
        {
            // taken away by the middle one, given again on top: it comes back last
            """
            { "hull": { "components": { "Keel": { "x": 1 }, "Sail": { "a": 1 } } },
              "mid": { "base": "hull", "components": { "Keel": null } },
              "t": { "base": "mid", "components": { "Keel": { "x": 5 } } } }
            """,
            "t", "hull/Untagged@0,0 Sail(a=1) Keel(x=5)"
        },
        {
            """{ "hull": { "components": { "Sail": { "a": 1 } } }, "t": { "template": "hull", "components": { "Mast": {}, "Sail": { "b": 2 } } } }""",
            "t", "hull/Untagged@0,0 Sail(a=1,b=2) Mast()"
        },
        {
            // a component given as other than an object replaces the base's wholly
            """{ "hull": { "components": { "Sail": { "a": 1 } } }, "t": { "base": "hull", "components": { "Sail": 7 } } }""",
            "t", "hull/Untagged@0,0 Sail()"
        },
        {
            """{ "hull": { "name": "boat", "tag": "ship", "position": [1, 2], "children": [ { "name": "old" } ] }, "t": { "base": "hull", "tag": "raft", "children": [ { "name": "new", "base": "hull" } ] } }""",
            "t", "boat/raft@1,2 { new/ship@1,2 { old/Untagged@0,0 } }"
        },
        {
            // the nearest name up the chain; the template's own when none has one
            """{ "hull": {}, "mid": { "base": "hull", "name": "middle" }, "t": { "base": "mid" }, "u": { "base": "hull" } }""",
            "t", "middle/Untagged@0,0"
        },
        {
            """{ "hull": {}, "t": { "base": "hull", "components": { "Keel": { "x": 2 } } } }""",
            "t", "hull/Untagged@0,0 Keel(x=2)"
        },
        {
            """{ "t": { "components": { "Keel": { "x": 2 } } } }""",
            "t", "t/Untagged@0,0 Keel(x=2)"
        },
    };

    [Theory]
    [MemberData(nameof(Folds))]
    public void ATemplateFoldsItsBaseChainIn(string templates, string name, string expected)
    {
        // The assembly of these components is passed in so that names such as "Sail" in the JSON
        // can be resolved to types.
        var pack = ContentPack.FromJson(templates, componentAssemblies: typeof(Sail).Assembly);

        // Comes first so that a template that failed to load is reported by its errors. It also
        // requires the case with "Sail": 7 to compile without one.
        Assert.Empty(pack.Errors);
        Assert.Equal(expected, Describe(pack.Template(name)!.Root));
    }

    /// <summary>
    /// Overrides, removes and adds components in "t", then describes "hull" from the same pack: a
    /// merge that wrote into shared nodes would show there as a=2, a missing Keel or an extra Mast.
    /// </summary>
    [Fact]
    public void FoldingLeavesTheBaseAsAuthored()
    {
        var pack = ContentPack.FromJson(
            """{ "hull": { "components": { "Sail": { "a": 1 }, "Keel": { "x": 1 } } }, "t": { "base": "hull", "components": { "Sail": { "a": 2 }, "Keel": null, "Mast": {} } } }""",
            componentAssemblies: typeof(Sail).Assembly);

        Assert.Equal("hull/Untagged@0,0 Sail(a=2) Mast()", Describe(pack.Template("t")!.Root));
        Assert.Equal("hull/Untagged@0,0 Sail(a=1) Keel(x=1)", Describe(pack.Template("hull")!.Root));
    }

    private static string Describe(TemplateNode node)
    {
        // The invariant culture keeps a decimal point on machines whose culture writes a comma,
        // which would blur the separator between x and y.
        var text = node.Name + "/" + node.Tag + "@" + node.Position.X.ToString(CultureInfo.InvariantCulture) + "," + node.Position.Y.ToString(CultureInfo.InvariantCulture);
        foreach (var recipe in node.Components)
        {
            // Prints the fields held by the recipe, not the component's full set, so a field
            // nobody gave is left out instead of shown with its default. A field without raw JSON
            // prints nothing after the equals sign.
            text += " " + recipe.Type.Name + "(" + string.Join(",", recipe.Fields.Select(f => f.Member.Name + "=" + f.Make.Raw?.ToJsonString())) + ")";
        }

        // Recurses into the children, so nesting shows as nested braces; a node without children
        // gets none.
        return node.Children.Count == 0 ? text : text + " { " + string.Join(" ", node.Children.Select(Describe)) + " }";
    }
}
