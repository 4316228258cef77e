/*
 * Checks that authored component data binds to members by exact name, and that a name differing
 * only in case gives an error naming the right member and its place. The theory goes through JSON
 * text in memory and instantiates the result; the second test writes a content folder and reads
 * the error list after loading. Armour supplies a field, a property and a list of nested items to
 * bind to.
 */
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

public sealed class Armour : Component
{
    /// <summary>
    /// The default of 1 differs from the authored 7, so an unbound member can be told from a bound
    /// one.
    /// </summary>
    public int hp = 1;

    public int HitPoints { get; set; } = 1;

    public List<PoolItem> items = new();
}

public class FieldBindingTests
{
    [Theory]
    [InlineData("hp", 7, 1, null)]
    [InlineData("HP", 1, 1, "hp")]
    [InlineData("Hp", 1, 1, "hp")]
    [InlineData("HitPoints", 1, 7, null)]
    [InlineData("hitPoints", 1, 1, "HitPoints")]
    public void AFieldIsBoundOnlyByItsExactName(string authored, int hp, int hitPoints, string? meant)
    {
        // With two dollar signs, only the doubled braces are filled in; the single ones are plain
        // JSON.
        var json = $$"""{ "t": { "components": { "Armour": { "{{authored}}": 7 } } } }""";
        var pack = ContentPack.FromJson(json, componentAssemblies: typeof(Armour).Assembly);
        using var e = new Engine(TestWorld.Options(pack));

        var armour = e.Instantiate(pack.Template("t")!).GetComponent<Armour>()!;

        // A wrongly cased name must leave both members at 1, besides being reported.
        Assert.Equal((hp, hitPoints), (armour.hp, armour.HitPoints));
        if (meant is null)
        {
            Assert.Empty(pack.Errors);
        }
        else
        {
            Assert.Equal(
                $"(test): template t/Armour: unknown field {authored} (names are matched exactly: the field is {meant})",
                Assert.Single(pack.Errors));
        }
    }

    [Fact]
    public void AWronglyCasedFieldIsAnErrorNamingTheFileAndThePlace()
    {
        var root = Directory.CreateTempSubdirectory("nw-binding-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "templates", "kinds"));
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            // The faults sit in a child object and in the second list item, so the errors must
            // carry the path plate/rivet and the zero-based index items[1].
            File.WriteAllText(Path.Combine(root, "templates", "kinds", "armoured.json"), """
            {
              "plate": { "components": { "Armour": { "hp": 3 } }, "children": [ { "name": "rivet", "components": { "Armour": { "HP": 2 } } } ] },
              "rack": { "components": { "Armour": { "items": [ { "name": "a", "preload": 1 }, { "Preload": 2 } ] } } }
            }
            """);
            File.WriteAllText(Path.Combine(root, "scenes", "yard.json"), """
            [ { "name": "ok" }, { "name": "guard", "components": { "Armour": { "Hp": 4 } } } ]
            """);

            var pack = ContentPack.Load(root, typeof(Armour).Assembly);

            var scene = Path.Combine(root, "scenes", "yard.json");
            var templates = Path.Combine(root, "templates", "kinds", "armoured.json");
            // The errors are sorted by ordinal text, so the order of loading does not matter:
            // "scenes" sorts before "templates", and "plate" before "rack".
            Assert.Equal(
                [
                    scene + ": scene yard[1]/Armour: unknown field Hp (names are matched exactly: the field is hp)",
                    templates + ": template plate/rivet/Armour: unknown field HP (names are matched exactly: the field is hp)",
                    templates + ": template rack/Armour.items[1]: PoolItem has no field Preload (names are matched exactly: the field is preload)",
                ],
                pack.Errors.Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
