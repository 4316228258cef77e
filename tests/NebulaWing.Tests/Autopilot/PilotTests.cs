/*
 * Flies the autopilot in small made-up fields and through one real stage, and checks where the
 * ship goes and what it touches. `Obj` and `Bullet` write objects as JSON, `Scenario` yields sets
 * of bullets, `World` joins them with a player into a loaded scene, and `Play` steps pilot and
 * engine together. In those fields the pilot acts only through the pointer frame it returns, which
 * `DragShip` turns into movement. `DragShip` divides by `heroSpeed` on the shared `Global`, so
 * `World` sets that before the first frame runs. The last test uses a `GameRunner` with a
 * temporary profile instead.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;
using NebulaWing.Tools;
using NebulaWing.Tools.Autopilot;
using NebulaWing.Tools.Bench;

namespace NebulaWing.Tests.Autopilot;

/// <summary>A ship that follows the drag the way the game's ship does: by the pointer's world delta over the speed setting, clamped.</summary>
public sealed class DragShip : Component, IFrameTick
{
    /// <summary>
    /// Pointer position on the previous held frame. Zero means there is none yet, so the first
    /// frame of a drag only records a position and moves nothing.
    /// </summary>
    private Vector3 last;
    private bool down;

    public void Update()
    {
        var input = Engine.Input;
        if (input.Pressed)
        {
            down = true;
        }

        if (input.Released)
        {
            down = false;
            // Forgetting the position here keeps the next press from moving the ship by the
            // distance between the old lift point and the new touch point.
            last = Vector3.Zero;
        }

        if (!down)
        {
            return;
        }

        var w = input.WorldPosition;
        if (last != Vector3.Zero)
        {
            // A lower setting makes a faster ship: a pointer step of 0.08 units moves it 0.1 at
            // 0.8, but 0.32 at 0.25.
            var p = Transform.Position + (w - last) / Global.GetInstance().heroSpeed;
            Transform.Position = new Vector3(Math.Clamp(p.X, -2f, 2f), Math.Clamp(p.Y, -3.2f, 3.2f), 0);
        }

        // Updated even when the ship was clamped, so pointer travel beyond the edge is not saved
        // up and the ship turns back as soon as the pointer does.
        last = w;
    }
}

/// <summary>Moves in a straight line at a fixed speed (units per second).</summary>
public sealed class Drift : Component, IFrameTick
{
    public Vector3 velocity;

    public void Update() => Transform.Position += velocity * Time.DeltaTime;
}

public sealed class PilotTests
{
    /// <summary>
    /// Used both for the colliders in the scene and for the distance check in `Play`, so the two
    /// agree: centres closer than 0.18 count as a touch.
    /// </summary>
    private const float ShipRadius = 0.12f, BulletRadius = 0.06f;

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign; a comma would split a coordinate
    /// into two array elements. `components` is spliced in as it is and has to be valid JSON
    /// members.
    /// </summary>
    internal static string Obj(string tag, float x, float y, string components) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{ "name": "{{tag}}", "tag": "{{tag}}", "position": [{{x}}, {{y}}], "components": { {{components}} } }""");

    internal static string Bullet(float x, float y, float vx, float vy) =>
        Obj("enemyBullet", x, y, string.Create(CultureInfo.InvariantCulture, $$"""
            "CircleCollider": { "radius": {{BulletRadius}} }, "Drift": { "velocity": [{{vx}}, {{vy}}] }
            """));

    /// <summary>Bullets that a ship standing still at (0, −2) would meet.</summary>
    private static IEnumerable<string> Scenario(string name)
    {
        switch (name)
        {
            case "column":
                // A falling column through the ship's place and its neighbours.
                for (var i = 0; i < 14; i++)
                {
                    // The first bullet of this column falls 3 units and arrives after 1.2 s, the
                    // last after about 3 s. The neighbours at 0.25 pass a ship at x 0 without
                    // touching it, but they are in the way of a small sidestep.
                    yield return Bullet(0, 1 + 0.35f * i, 0, -2.5f);
                    yield return Bullet(0.25f, 2 + 0.5f * i, 0, -2.5f);
                    yield return Bullet(-0.25f, 2.2f + 0.5f * i, 0, -2.5f);
                }

                break;
            case "fan":
                // Rings of aimed shots from above, converging on the ship's place.
                for (var ring = 0; ring < 4; ring++)
                {
                    for (var k = -4; k <= 4; k++)
                    {
                        // Nine starting points per ring, from x -1.6 to 1.6. The straight shot of
                        // the lowest ring covers 5 units at 2.8 units per second and arrives after
                        // about 1.8 s.
                        var from = new Vector2(0.4f * k, 3f + ring * 1.5f);
                        var dir = Vector2.Normalize(new Vector2(0, -2) - from) * 2.8f;
                        yield return Bullet(from.X, from.Y, dir.X, dir.Y);
                    }
                }

                break;
            case "wall":
                // A falling row across the field with one gap, off to the right.
                for (var x = -2.6f; x <= 2.61f; x += 0.2f)
                {
                    // Leaves out 1.2, 1.4 and 1.6, so the gap lies between bullets at 1.0 and 1.8.
                    // The ship's centre fits only from 1.18 to 1.62, and the row needs about 2.3 s
                    // to reach y -2.
                    if (x is < 1.1f or > 1.7f)
                    {
                        yield return Bullet(x, 1.5f, 0, -1.5f);
                    }
                }

                break;
            case "sweep":
                // Bullets crossing sideways at the ship's height, from both sides.
                for (var i = 0; i < 10; i++)
                {
                    // The heights cycle through -2.15, -2 and -1.85, all within 0.18 of a ship at
                    // y -2, so each of these would hit it. The first arrive from both sides after
                    // about a second.
                    yield return Bullet(-3f - 0.7f * i, -2 + (i % 3 - 1) * 0.15f, 3f, 0);
                    yield return Bullet(3f + 0.9f * i, -2 + (i % 2) * 0.2f, -3f, 0);
                }

                break;
        }
    }

    /// <summary>
    /// Puts the player first, so that a comma can precede each further object and an empty list
    /// still gives valid JSON. The caller owns the returned engine and disposes it.
    /// </summary>
    internal static Engine World(IEnumerable<string> objects, float heroSpeed)
    {
        var scene = new StringBuilder("[");
        scene.Append(Obj("Player", 0, -2, $$"""
            "CircleCollider": { "radius": {{ShipRadius.ToString(CultureInfo.InvariantCulture)}} }, "DragShip": {}
            """));
        foreach (var o in objects)
        {
            scene.Append(',').Append(o);
        }

        scene.Append(']');
        var engine = TestWorld.Create(scenes: new Dictionary<string, string> { ["field"] = scene.ToString() });
        engine.MakeCurrent();
        Global.GetInstance().heroSpeed = heroSpeed;
        engine.Scenes.LoadNow("field");
        return engine;
    }

    /// <summary>Plays the frames; counts the frames in which a bullet touched the ship and checks the finger stayed on the screen.</summary>
    internal static int Play(Engine engine, IInputSource pilot, int frames)
    {
        var touching = 0;
        var bullets = new List<GameObject>();
        for (var f = 0; f < frames; f++)
        {
            // The pilot is asked before the frame runs, so it decides on the state the previous
            // frame left behind.
            var p = pilot.Next(engine, f);
            Assert.InRange(p.Screen.X, 0, GameField.Width);
            Assert.InRange(p.Screen.Y, 0, GameField.Height);
            engine.RunFrame(GameRunner.HeadlessFrame, p);
            var ship = engine.FindWithTag("Player")!.Transform.Position;
            engine.FindAllWithTag("enemyBullet", bullets);
            foreach (var b in bullets)
            {
                if (Vector3.Distance(b.Transform.Position, ship) < ShipRadius + BulletRadius)
                {
                    touching++;
                    // One touch is enough for this frame; going on would count bullets instead of
                    // frames.
                    break;
                }
            }
        }

        return touching;
    }

    [Theory]
    [InlineData("column", 0.8f)]
    [InlineData("column", 0.3f)]
    [InlineData("fan", 0.8f)]
    [InlineData("wall", 0.8f)]
    [InlineData("wall", 0.25f)]
    [InlineData("sweep", 0.8f)]
    public void ItDodgesWhatWouldHitAShipStandingStill(string scenario, float heroSpeed)
    {
        // First proves that the bullets reach an idle ship, since zero touches by the pilot would
        // otherwise mean nothing. The pilot then gets a fresh world with the bullets back at their
        // starting places. 300 frames are 5 s.
        using (var still = World(Scenario(scenario), heroSpeed))
        {
            Assert.True(Play(still, IdleInput.Instance, 300) > 0, "the scenario is a threat");
        }

        using var engine = World(Scenario(scenario), heroSpeed);
        Assert.Equal(0, Play(engine, new Pilot(), 300));
    }

    [Theory]
    [InlineData(1.5f, 2.5f, 0.8f)]
    [InlineData(-1.8f, 1.0f, 0.5f)]
    public void ItTakesPlaceUnderAnEnemyToShootIt(float x, float y, float heroSpeed)
    {
        using var engine = World([Obj("enemy", x, y, """ "BoxCollider": { "size": [0.6, 0.6] } """)], heroSpeed);
        Play(engine, new Pilot(), 180);
        var ship = engine.FindWithTag("Player")!.Transform.Position;
        // The box is 0.6 wide, so 0.2 to either side is still under the enemy's body.
        Assert.InRange(ship.X, x - 0.2f, x + 0.2f);
        Assert.True(ship.Y < y - 1.5f, "it keeps away from the enemy's body");
    }

    [Fact]
    public void ItFliesToAPickupThatIsWithinReach()
    {
        using var engine = World([Obj("aword", -1.5f, -0.6f, """ "CircleCollider": { "radius": 0.3 } """)], 0.8f);
        Play(engine, new Pilot(), 150);
        var ship = engine.FindWithTag("Player")!.Transform.Position;
        // The two radii add up to 0.42. The ship starts about 2 units away from the pickup, so it
        // has to fly there to pass.
        Assert.True(Vector3.Distance(ship, new Vector3(-1.5f, -0.6f, 0)) < 0.3f + ShipRadius, "touching the pickup");
    }

    [Fact]
    public void WithTheShipInvulnerableItClearsTheFirstStageThroughItsPointerAlone()
    {
        var dir = Directory.CreateTempSubdirectory("nw-pilot-").FullName;
        try
        {
            var options = new GameOptions
            {
                Scene = "level1", Headless = true, Autopilot = true, Invulnerable = true, Seed = 3,
                Profile = Path.Combine(dir, "profile.json"),
            };
            var tools = new RunTools();
            // Declared inside the `try`, so the runner is disposed before the `finally` deletes
            // the folder that holds its profile.
            using var runner = new GameRunner(options, new RunnerSetup { LogToStandardError = false, LogToFile = false, Tools = tools });
            Assert.True(runner.Start());

            // No --autostart: the autopilot's own tap starts the stage.
            Assert.Equal("cleared", Soak.PlayStage(runner, 1, out _));
            var counters = RunCounters.Of(runner.Engine);
            Assert.Equal(1, counters.Get(RunCounters.bossesKilled));
            Assert.True(counters.Get(RunCounters.enemiesKilled) >= counters.Get(RunCounters.enemiesCreated) / 3);
            // The presses are read from the pilot and the uses from the game's counters, so a
            // press the game ignored would not satisfy both checks.
            Assert.True(tools.Pilot!.SkillPresses > 0);
            Assert.True(counters.Get(RunCounters.skillsUsed) > 0);
            Assert.Equal(0, runner.Log.ExceptionCount);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
