/*
 * Builds content packs in memory, each with a single template "w" that holds one component with
 * one type name, and reads the errors that loading collects. One such pack is also run in an
 * engine, to see that pressing a button of unknown type has no effect. The last test tries the
 * lookup table, TypeTable, by itself.
 */
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

/// <summary>The type names of buttons and motions are the rows of their tables, matched exactly, checked when content loads.</summary>
public sealed class TypeNameTests
{
    /// <summary>
    /// With "$$" a single brace is plain JSON and a double one is filled in, so the arguments give
    /// { "reSetGame": { "buttonType": "Quit" } } inside "w". The assembly is where component names
    /// are looked up.
    /// </summary>
    private static ContentPack Pack(string component, string field, string type) =>
        ContentPack.FromFiles(
            new Dictionary<string, string>
            {
                ["templates/ui.json"] = $$"""{ "w": { "components": { "{{component}}": { "{{field}}": "{{type}}" } } } }""",
            },
            typeof(reSetGame).Assembly);

    /// <summary>
    /// A null error means the name must load cleanly. The hint in brackets is expected where a row
    /// differs only in case, as with Quit and quit; buyLife4 gets none.
    /// </summary>
    [Theory]
    [InlineData("reSetGame", "buttonType", "backhome", null)]
    [InlineData("reSetGame", "buttonType", "backHome", null)]
    [InlineData("reSetGame", "buttonType", "btn_skills_def", null)]
    [InlineData("reSetGame", "buttonType", "Quit", "unknown button type \"Quit\" (names are matched exactly: the button type is quit)")]
    [InlineData("reSetGame", "buttonType", "buyLife4", "unknown button type \"buyLife4\"")]
    [InlineData("animModel", "animType", "Stars", null)]
    [InlineData("animModel", "animType", "stars", "unknown motion type \"stars\" (names are matched exactly: the motion type is Stars)")]
    [InlineData("animModel", "animType", "pauseWindow", "unknown motion type \"pauseWindow\"")]
    public void ATypeNoRowHandlesIsAContentErrorWithItsFileAndPlace(string component, string field, string type, string? error)
    {
        var pack = Pack(component, field, type);
        if (error is null)
        {
            Assert.Empty(pack.Errors);
        }
        else
        {
            // Single makes a second error for the same mistake a failure too.
            Assert.Equal($"templates/ui.json: template w/{component}.{field}: {error}", Assert.Single(pack.Errors));
        }
    }

    [Fact]
    public void AButtonOfAnUnknownTypeStillDoesNothingAtAll()
    {
        var pack = Pack("reSetGame", "buttonType", "Quit");
        using var e = new Engine(TestWorld.Options(pack));
        var button = e.Instantiate(pack.Template("w")!).GetComponent<reSetGame>()!;
        // A frame before the press lets the button start, and one after it gives any effect time
        // to appear.
        e.RunFrame(1 / 60.0, PointerFrame.Idle(default));
        button.OnPointerDown();
        button.OnPointerUp();
        e.RunFrame(1 / 60.0, PointerFrame.Idle(default));

        Assert.Equal(0, e.Tweens.Count);
        Assert.False(e.QuitRequested);
        Assert.Equal(0, e.Log.ErrorCount + e.Log.ExceptionCount);
    }

    [Fact]
    public void ATableTakesEachNameOnceAndMatchesItExactly()
    {
        var t = new TypeTable<string>("test type");
        // One row may go by several names; each of them is then taken.
        t.Add(["backhome", "backHome"], "row");
        Assert.True(t.Has("backHome"));
        Assert.Null(t.Find("Backhome"));

        // The name is refused although it came in as part of a list, and the message opens with
        // the label given to the constructor.
        var twice = Assert.Throws<InvalidOperationException>(() => t.Add("backhome", "another row"));
        Assert.Equal("test type backhome has two rows", twice.Message);
    }
}
