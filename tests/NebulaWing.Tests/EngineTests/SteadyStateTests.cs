using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

public sealed class Spinner : Component, IFrameTick, IPhysicsTick
{
    public void Update() => Transform.Rotation += 1f;

    public void FixedUpdate() => Transform.Position += new Vector3(0, 0.001f, 0);
}

[Collection(AllocationCollection.Name)]
public class SteadyStateTests
{
    [Fact]
    public void AnIdleStageFrameAllocatesNothing()
    {
        var scene = """
        [
          { "name": "GameManager", "components": { "GameManager": { "gameLevelState": 1 } } },
          { "name": "score", "components": { "TextLabel": {}, "GameCurScore": {} } },
          { "name": "a", "tag": "enemy", "components": { "Spinner": {}, "CircleCollider": { "radius": 0.3 }, "SpriteRenderer": {} } },
          { "name": "b", "tag": "Player", "components": { "Spinner": {}, "CircleCollider": { "radius": 0.3 } } }
        ]
        """;
        using var e = TestWorld.Create(contacts: [("Player", "enemy")], scenes: new Dictionary<string, string> { ["s"] = scene });
        e.Scenes.LoadNow("s");
        GameManager._instance!.startGame();
        var pointer = new PointerFrame(true, false, false, new Vector2(270, 700));
        for (var i = 0; i < 600; i++)
        {
            e.RunFrame(TestWorld.Frame, pointer);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            e.RunFrame(TestWorld.Frame, pointer);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(0, e.Log.ErrorCount);
    }
}
