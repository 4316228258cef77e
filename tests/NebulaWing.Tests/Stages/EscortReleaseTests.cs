/*
 * Checks how an enemy carrier releases its stream of smaller enemies: how many come, when, where
 * and with which path. Each test builds a small world around one carrier, calls its spawn method,
 * reads the count planned, and then steps the engine while a helper notes each enemy that appears.
 * The planned count has to be read straight after the call, because the carrier sets it back to
 * zero when the stream ends. A stream releases one enemy more than that count.
 */
using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Stages;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Stages;

public class EscortReleaseTests
{
    private sealed class Carrier : IDisposable
    {
        public Carrier(int stage, ulong seed)
        {
            // Both small enemy templates are inactive, so released enemies stay where the carrier
            // put them and the position checks can be exact.
            const string templates = """
                {
                  "small11": { "active": false, "components": { "Enemy": {} } },
                  "small709": { "active": false, "components": { "Enemy": {} } },
                  "carrier": { "components": { "enemySpawnenemy": { "enemy11Prefab": "small11", "enemy709Prefab": "small709" } } }
                }
                """;
            var scene = $$"""
                [
                  { "name": "GameManager", "components": { "GameManager": { "gameLevelState": {{stage}} } } },
                  { "name": "carrier", "base": "carrier", "position": [1, 2] }
                ]
                """;
            Engine = TestWorld.WithScene(templates, scene, seed: seed);
            Spawner = Engine.Find("carrier")!.GetComponent<enemySpawnenemy>()!;
        }

        public Engine Engine { get; }

        public enemySpawnenemy Spawner { get; }

        public List<(Enemy Enemy, double At)> Released { get; } = new();

        /// <summary>Runs in 1/60 s frames, noting each released enemy and when it came.</summary>
        public void Run(double seconds)
        {
            // Objects present at the start of a call are taken as known, so a call records what
            // arrives during it, while the list of releases keeps growing from one call to the
            // next.
            var known = new HashSet<GameObject>(Engine.Objects);
            // Rounding keeps a product that lands just under a whole number from losing a frame;
            // 0.9 s gives 54 frames.
            for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            {
                Engine.RunFrame(1 / 60.0, PointerFrame.Idle(default));
                foreach (var go in Engine.Objects)
                {
                    // Add is true the first time an object is seen, so an enemy is noted once, in
                    // the frame that made it.
                    if (known.Add(go) && go.GetComponent<Enemy>() is { } e)
                    {
                        Released.Add((e, Engine.Time.TimeD));
                    }
                }
            }
        }

        public void Dispose() => Engine.Dispose();
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 9)]
    [InlineData(4, 12)]
    public void A709StreamReleasesCountPlusOneOnItsWayAndStops(int way, int stage)
    {
        using var c = new Carrier(stage, (ulong)(way * 7));
        var t0 = c.Engine.Time.TimeD;
        c.Spawner.spawnEnemy(709, way);
        var planned = c.Spawner.count;
        // The stage adds a third of its number in whole division: stage 1 plans 2 to 4, stage 4
        // plans 3 to 5 and stage 12 plans 6 to 8.
        Assert.InRange(planned, 2 + stage / 3, 4 + stage / 3);

        c.Run(0.05);
        Assert.Empty(c.Released);
        // The last release is due at 0.1 + 1.5 * planned, so the run goes on almost 5 s longer and
        // would catch one enemy too many.
        c.Run(planned * 1.5 + 5);
        Assert.Equal(planned + 1, c.Released.Count);
        for (var i = 0; i < c.Released.Count; i++)
        {
            var (e, at) = c.Released[i];
            Assert.Equal(way, e.pathType);
            Assert.Equal(new Vector3(1, 2, 0), e.Transform.Position);
            // A release happens in the first frame at or after its due time, so it may be up to
            // one frame late. The third enemy (i = 2) is due 3.1 s after the call.
            Assert.InRange(at - t0, 0.1 + 1.5 * i - 1e-6, 0.1 + 1.5 * i + 1 / 60.0 + 1e-6);
        }

        Assert.Equal(0, c.Spawner.count);
        Assert.Equal(0, c.Spawner.limit);
    }

    [Theory]
    [InlineData(101, 5, 9)]
    [InlineData(11, 6, 11)]
    public void EscortStreamsComeEveryTwoSecondsFromWhereTheCarrierIsNow(int enemyid, int min, int max)
    {
        // Gathers the path of each seed's stream. The call passes way 1 each time, yet over twelve
        // seeds both paths 1 and 2 must turn up, while a single stream keeps to one path.
        var sides = new HashSet<int>();
        for (ulong seed = 1; seed <= 12; seed++)
        {
            using var c = new Carrier(1, seed);
            c.Spawner.spawnEnemy(enemyid, 1);
            var planned = c.Spawner.count;
            Assert.InRange(planned, min, max);
            c.Run(0.9);
            Assert.Empty(c.Released);
            c.Run(1.2);
            Assert.Single(c.Released);
            // The carrier moves after its first release, so the later enemies show whether the
            // place is read at each release or once at the start.
            c.Spawner.Transform.Position = new Vector3(-0.5f, 3, 0);
            c.Run(2 * planned + 4);
            Assert.Equal(planned + 1, c.Released.Count);
            Assert.Single(c.Released.Select(r => r.Enemy.pathType).Distinct());
            sides.Add(c.Released[0].Enemy.pathType);
            Assert.All(c.Released.Skip(1), r => Assert.Equal(new Vector3(-0.5f, 3, 0), r.Enemy.Transform.Position));
            Assert.All(c.Released, r => Assert.InRange(r.Enemy.Transform.Rotation, 1, 359));
        }

        Assert.Equal([1, 2], sides.Order());
    }

    [Fact]
    public void UnknownCodesAndWaysReleaseNothingAndAStoppedCarrierCanStartAgain()
    {
        using var c = new Carrier(3, 5);
        c.Spawner.spawnEnemy(12, 1);
        c.Spawner.spawnEnemy(709, 5);
        // Stage 3 plans at most 5, and such a stream would end by 7.6 s, so ten seconds are enough
        // to show that nothing comes.
        c.Run(10);
        Assert.Empty(c.Released);

        // The way-5 call planned a count; a real stream now runs to the end and resets it.
        c.Spawner.spawnEnemy(709, 2);
        var first = c.Spawner.count;
        c.Run(first * 1.5 + 3);
        Assert.Equal(first + 1, c.Released.Count);
        c.Spawner.spawnEnemy(709, 1);
        var second = c.Spawner.count;
        c.Run(second * 1.5 + 3);
        // Each of the two streams adds its own extra enemy, hence the 2.
        Assert.Equal(first + second + 2, c.Released.Count);
        Assert.Equal(1, c.Released[^1].Enemy.pathType);
    }
}
