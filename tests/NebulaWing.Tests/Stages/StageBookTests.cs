/*
 * Checks the data book that tells a stage director which waves, summons and bosses to make. Most
 * cases load a small content pack with one mistake in it and compare the complete list of load
 * errors, so both the wording and the path to the faulty entry are fixed. The last test goes the
 * other way: it defines a new formation in data alone, runs it in a stage and reads back the
 * enemies it made. Nothing is played in the error cases; loading the pack is enough to find the
 * mistakes.
 */
using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Stages;

public class StageBookTests
{
    // A director's authored data with one mistake, and the error the content load reports for it
    // (after the file and the object). Good entries beside the mistake load as usual.
    public static TheoryData<string, string> Mistakes => new()
    {
        {
            """ "scripts": [ { "stage": 1, "waves": [ { "routine": "createEnemy0_List", "at": [1] }, { "routine": "createEnemy8_List_centre", "at": [2] } ] } ] """,
            "/WaveBook.scripts[0].waves[1].routine: no wave routine is called createEnemy8_List_centre"
        },
        {
            """ "scripts": [ { "stage": 4, "repeating": [ { "routine": "createEnemy001", "first": 1, "every": 35 } ] } ] """,
            "/WaveBook.scripts[0].repeating[0].routine: no wave routine is called createEnemy001"
        },
        {
            """ "scripts": [ { "stage": 2, "waves": [] }, { "stage": 2, "waves": [] } ] """,
            "/WaveBook.scripts[1]: stage 2 has a script already"
        },
        {
            """ "summons": [ { "call": "createBoss2CallEnemy", "scripts": [ [ { "at": 1, "routine": "createEnemy0_List" } ], [ { "at": 1, "routine": "createTempEnemy1" } ] ] } ] """,
            "/WaveBook.summons[0].scripts[1][0].routine: no wave routine is called createTempEnemy1"
        },
        {
            """ "summons": [ { "call": "createBoss3CallEnemy", "scripts": [ [ { "at": 1, "routine": "createEnemy0_List" } ] ] } ] """,
            "/WaveBook.summons[0].call: the director has no summon call createBoss3CallEnemy (it has createBoss2CallEnemy, createBoss7CallEnemy, createBoss9CallEnemy)"
        },
        {
            """ "summons": [ { "call": "createBoss7CallEnemy", "scripts": [] } ] """,
            "/WaveBook.summons[0].scripts: a call needs at least one script to pick from"
        },
        {
            """ "bosses": [ { "stages": [1], "template": "probe" }, { "stages": [2] } ] """,
            "/WaveBook.bosses[1].template: a boss needs its template"
        },
        {
            """ "bosses": [ { "stages": [9, 11], "template": "probe" }, { "stages": [11], "template": "probe" } ] """,
            "/WaveBook.bosses[1].stages: stage 11 has a boss already"
        },
        {
            """ "waves": [ { "name": "createEnemy99_List", "template": "probe", "count": "1.5" } ] """,
            "/WaveBook.waves[0].count: \"1.5\" must give a whole number"
        },
        {
            """ "waves": [ { "name": "createEnemy99_List", "template": "probe", "x": "rand(-1, )" } ] """,
            "/WaveBook.waves[0].x: \"rand(-1, )\": a value was expected (at 10)"
        },
        {
            """ "waves": [ { "name": "createEnemy99_List", "sides": ["left", "right"], "template": "probe" } ] """,
            "/WaveBook.waves[0].name: \"createEnemy99_List\" needs {side} where each side's name goes"
        },
        {
            """ "waves": [ { "name": "createEnemy99_{side}", "sides": ["left", "up"], "template": "probe" } ] """,
            "/WaveBook.waves[0].sides[1]: a side is \"left\" or \"right\", not \"up\""
        },
        {
            """ "waves": [ { "name": "createEnemy99_List", "template": "probe", "s_type": "row_{side}" } ] """,
            "/WaveBook.waves[0].s_type: {side} means something only in a formation with sides or groups"
        },
        {
            """ "waves": [ { "name": "createEnemy99_List", "template": "probe", "type": "Enemy_stage99" } ] """,
            "/WaveBook.waves[0].type: there is no enemy kind Enemy_stage99"
        },
        {
            """ "waves": [ { "name": "createEnemy99_List", "template": "probe", "let": ["k = 1"] } ] """,
            "/WaveBook.waves[0].let[0]: the name k is taken"
        },
        {
            """ "waves": [ { "name": "createEnemy99_List" } ] """,
            "/WaveBook.waves[0].template: a formation needs its template"
        },
        {
            """ "waves": [ { "name": "createEnemy0_List", "template": "probe" } ] """,
            "/WaveBook.waves[0]: there is a routine createEnemy0_List already"
        },
    };

    /// <summary>
    /// Places in the expected errors count from zero, so waves[1] is the second wave. Where two
    /// entries clash, as with a stage that has two scripts, the error points at the later one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistakeInTheDirectorsDataIsAContentErrorNamingTheFileAndThePlace(string fields, string error)
    {
        // The row's fields become the body of the WaveBook component. An empty probe template
        // stands beside it, so that rows naming probe as their template show no error but their
        // own, and the director refers to the book as it would in a real stage.
        var files = new Dictionary<string, string>
        {
            ["templates/director.json"] = $$"""{ "probe": {}, "book": { "components": { "WaveBook": { {{fields}} } } }, "director": { "tag": "Respawn", "components": { "Spawn": { "book": "book" } } } }""",
        };

        var pack = ContentPack.FromFiles(files, typeof(NebulaWing.Core.Global).Assembly);

        var expected = "templates/director.json: template book" + error;
        // The whole list must match: a second error that merely follows from the first would fail
        // the test, as would an error about a good entry. The message prints the errors found,
        // since the bare comparison would just say false.
        Assert.True(pack.Errors.SequenceEqual([expected]), "errors:\n" + string.Join("\n", pack.Errors));
    }

    [Fact]
    public void ADirectorsBookMustBeABook()
    {
        // The template named as the book exists but has just a tag. The fault is therefore
        // reported at the director's reference to it, not at the template itself.
        var files = new Dictionary<string, string>
        {
            ["templates/director.json"] = """{ "notABook": { "tag": "x" }, "director": { "components": { "Spawn": { "book": "notABook" } } } }""",
        };

        var pack = ContentPack.FromFiles(files, typeof(NebulaWing.Core.Global).Assembly);

        Assert.Equal(["templates/director.json: template director/Spawn.book: template notABook holds no WaveBook"], pack.Errors);
    }

    [Fact]
    public void AddingAWaveIsOneRowAndTheScriptThatNamesIt()
    {
        // The one row gives three routines: left, right and, through "both", the two together. At
        // stage 2 the count L + 1 is 3. On the left s is -1, so with the director at (0.5, 5)
        // enemy k = 1 stands at x = 0.5 - 1.5 = -1 and y = 5 + 1 = 6. The probes are inactive, so
        // they are still there when the test reads them.
        const string templates = """
            {
              "probe": { "active": false, "tag": "enemy", "components": { "Enemy": { "hp": 4 } } },
              "director": { "tag": "Respawn", "position": [0.5, 5], "components": { "Spawn": { "book": "probeBook" } } },
              "probeBook": { "components": { "WaveBook": {
                "waves": [
                  { "name": "createEnemy_probe_{side}", "sides": ["left", "right"], "both": "createEnemy_probe_left_right", "template": "probe",
                    "count": "L + 1", "x": "X + s * (1 + 0.5 * k)", "y": "Y + k", "pathType": "side", "enemyMoveTpye": "k - 1", "s_type": "probe_{side}", "hp": "hp * 2" }
                ],
                "scripts": [ { "stage": 2, "waves": [ { "routine": "createEnemy_probe_left", "at": [0.5] }, { "routine": "createEnemy_probe_left_right", "at": [1] } ] } ]
              } } }
            }
            """;
        // The level state of 2 must agree with the stage number in the script above, or the
        // director would have no waves to run.
        const string scene = """[ { "name": "GameManager", "components": { "GameManager": { "gameLevelState": 2 } } }, { "name": "director", "base": "director" } ]""";
        using var e = TestWorld.Create(templates, scenes: new Dictionary<string, string> { ["s"] = scene });
        e.Scenes.LoadNow("s");
        e.Frames(1);
        // The script's times count from this call, so a wave "at" 0.5 comes half a second after
        // it.
        e.FindWithTag("Respawn")!.GetComponent<NebulaWing.Stages.Spawn>()!.startSpawn();

        e.Seconds(0.6);
        // After 0.6 s the wave at 0.5 has run and the one at 1 has not. Each probe has life 8,
        // twice the template's 4, and slots 0, 1 and 2 from k - 1.
        Assert.Equal(
            [(new Vector3(-1, 6, 0), 1, 0, "probe_left", 8), (new Vector3(-1.5f, 7, 0), 1, 1, "probe_left", 8), (new Vector3(-2, 8, 0), 1, 2, "probe_left", 8)],
            Probes(e));

        // This brings the time to about 1.1 s, past the second wave.
        e.Seconds(0.5);
        var all = Probes(e);
        Assert.Equal(9, all.Count);
        // The second wave makes its left side first. The formation draws no random numbers, so
        // these three equal the three of the first wave in every field.
        Assert.Equal(all[..3], all[3..6]);
        // On the right s is +1, which mirrors the row about the director's x: 0.5 + 1.5 = 2, then
        // 2.5 and 3.
        Assert.Equal([new Vector3(2, 6, 0), new Vector3(2.5f, 7, 0), new Vector3(3, 8, 0)], all[6..].Select(p => p.At));
        Assert.All(all[6..], p => Assert.Equal((2, "probe_right"), (p.Side, p.Tag)));
        // (The bare director has no decorations to release, and says so.)
        Assert.All(e.Log.FirstErrors, l => Assert.Contains("decoration", l, StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads the probes in the order the engine lists its objects, which the slices above rely on.
    /// They are picked by template name, so the director and the manager stay out, and the tuple
    /// compares by value.
    /// </summary>
    private static List<(Vector3 At, int Side, int Slot, string Tag, int Hp)> Probes(Engine e) =>
        e.Objects.Where(o => o.Template?.Name == "probe").Select(o => o.GetComponent<Enemy>()!)
            .Select(en => (en.Transform.Position, en.pathType, en.enemyMoveTpye, en.s_type, en.hp)).ToList();
}
