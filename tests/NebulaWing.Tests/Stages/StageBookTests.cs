using NebulaWing.Platform;

namespace NebulaWing.Tests.Stages;

public class StageBookTests
{
    // A director's authored data with one mistake, and the error the content load reports for it
    // (after the file and the object). Good entries beside the mistake load as usual.
    public static TheoryData<string, string> Mistakes => new()
    {
        {
            """ "scripts": [ { "stage": 1, "waves": [ { "routine": "createEnemy0_List", "at": [1] }, { "routine": "createEnemy8_List_centre", "at": [2] } ] } ] """,
            "/Spawn.scripts[0].waves[1].routine: no wave routine is called createEnemy8_List_centre"
        },
        {
            """ "scripts": [ { "stage": 4, "repeating": [ { "routine": "createEnemy001", "first": 1, "every": 35 } ] } ] """,
            "/Spawn.scripts[0].repeating[0].routine: no wave routine is called createEnemy001"
        },
        {
            """ "scripts": [ { "stage": 2, "waves": [] }, { "stage": 2, "waves": [] } ] """,
            "/Spawn.scripts[1]: stage 2 has a script already"
        },
        {
            """ "summons": [ { "call": "createBoss2CallEnemy", "scripts": [ [ { "at": 1, "routine": "createEnemy0_List" } ], [ { "at": 1, "routine": "createTempEnemy1" } ] ] } ] """,
            "/Spawn.summons[0].scripts[1][0].routine: no wave routine is called createTempEnemy1"
        },
        {
            """ "summons": [ { "call": "createBoss3CallEnemy", "scripts": [ [ { "at": 1, "routine": "createEnemy0_List" } ] ] } ] """,
            "/Spawn.summons[0].call: the director has no summon call createBoss3CallEnemy (it has createBoss2CallEnemy, createBoss7CallEnemy, createBoss9CallEnemy)"
        },
        {
            """ "summons": [ { "call": "createBoss7CallEnemy", "scripts": [] } ] """,
            "/Spawn.summons[0].scripts: a call needs at least one script to pick from"
        },
        {
            """ "bosses": [ { "stages": [1], "template": "probe" }, { "stages": [2] } ] """,
            "/Spawn.bosses[1].template: a boss needs its template"
        },
        {
            """ "bosses": [ { "stages": [9, 11], "template": "probe" }, { "stages": [11], "template": "probe" } ] """,
            "/Spawn.bosses[1].stages: stage 11 has a boss already"
        },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistakeInTheDirectorsDataIsAContentErrorNamingTheFileAndThePlace(string fields, string error)
    {
        var files = new Dictionary<string, string>
        {
            ["templates/director.json"] = $$"""{ "probe": {}, "director": { "tag": "Respawn", "components": { "Spawn": { {{fields}} } } } }""",
        };

        var pack = ContentPack.FromFiles(files, typeof(NebulaWing.Core.Global).Assembly);

        Assert.Equal(["templates/director.json: template director" + error], pack.Errors);
    }
}
