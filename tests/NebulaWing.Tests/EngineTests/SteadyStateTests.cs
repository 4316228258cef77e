/*
 * Loads a small stage with a game manager, a score label and two spinning colliders whose tags are
 * paired, starts the game and requires its frames to allocate no managed memory. Spinner changes
 * its transform in both the frame tick and the physics tick, so the measured frames still have
 * movement to process.
 */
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

[Collection(AllocationChecks.Name)]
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
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                e.RunFrame(TestWorld.Frame, pointer);
            }
        }

        // Warming up comes first, so that one-time allocations do not count against the 600
        // measured frames.
        Allocations.Settle(() => Frames(60), budget: 0);
        Assert.Equal(0, Allocations.Of(() => Frames(600)));
        // Logged errors would mean the stage was not running as intended, making the zero above
        // worthless.
        Assert.Equal(0, e.Log.ErrorCount);
    }
}
