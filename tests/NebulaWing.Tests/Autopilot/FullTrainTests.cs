using System.Globalization;
using System.Numerics;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tools.Autopilot;

namespace NebulaWing.Tests.Autopilot;

/// <summary>A skill ball with nothing but its holder, set by the test.</summary>
public sealed class HeldBall : Component, ISkillBall
{
    public skillsBallType sBtype => skillsBallType.speedBall;

    public GameObject? ballFather { get; set; }
}

/// <summary>A ball the ship has no room for is not worth a trip, least of all one sitting by a carrier.</summary>
public sealed class FullTrainTests
{
    private static readonly Vector2 Ball = new(1.2f, 0.3f);

    private static readonly string CarrierJson =
        PilotTests.Obj("enemy", 1.2f, 1.2f, """ "BoxCollider": { "size": [0.6, 0.6] } """);

    /// <summary>
    /// The nearest the ship comes to the ball over five seconds, with that many balls in its train,
    /// while the ball is still up by the carrier (a pickup sinks and would meet a ship that stays put).
    /// </summary>
    /// <param name="offered">"carried": the carrier's ball; "free": a loose ball; "pickup": a pickup that gives a ball.</param>
    private static float NearestApproach(string level, int train, string offered)
    {
        var objects = new List<string> { CarrierJson };
        objects.Add(offered == "pickup"
            ? PilotTests.Obj("aword", Ball.X, Ball.Y, """ "CircleCollider": { "radius": 0.2 }, "Aword": { "type": 103, "speed": 0 } """)
            : PilotTests.Obj("skillBall", Ball.X, Ball.Y, """ "CircleCollider": { "radius": 0.2 }, "HeldBall": {} """));

        // The train lies out of the ship's way, below the lowest it flies.
        for (var i = 0; i < train; i++)
        {
            objects.Add(PilotTests.Obj("skillBall", -1.3f + (0.2f * i), -3.35f, """ "CircleCollider": { "radius": 0.2 }, "HeldBall": {} """));
        }

        using var engine = PilotTests.World(objects, 0.8f);
        var ship = engine.FindWithTag("Player")!;
        var carrier = engine.FindWithTag("enemy")!;
        var balls = new List<GameObject>();
        engine.FindAllWithTag("skillBall", balls);
        GameObject? offeredBall = null;
        foreach (var b in balls)
        {
            if (b.Transform.Position.Y > -3f)
            {
                offeredBall = b;
                b.GetComponent<HeldBall>()!.ballFather = offered == "carried" ? carrier : null;
            }
            else
            {
                b.GetComponent<HeldBall>()!.ballFather = ship;
            }
        }

        var target = offeredBall ?? engine.FindWithTag("aword")!;
        var pilot = new Pilot(PilotSettings.Named(level), 5);
        var nearest = float.MaxValue;
        for (var f = 0; f < 300; f++)
        {
            engine.RunFrame(GameRunner.HeadlessFrame, pilot.Next(engine, f));
            var at = target.Transform.Position;
            if (at.Y < -1f)
            {
                continue;
            }

            nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(ship.Transform.Position.X, ship.Transform.Position.Y)));
        }

        return nearest;
    }

    [Theory]
    [InlineData("expert", "carried")]
    [InlineData("human", "carried")]
    [InlineData("expert", "free")]
    [InlineData("expert", "pickup")]
    [InlineData("human", "pickup")]
    public void ItGoesForABallOnlyWhileTheTrainHasRoom(string level, string offered)
    {
        var touch = 0.2f + 0.12f;
        var withRoom = NearestApproach(level, Hero.MaxBalls - 1, offered);
        Assert.True(withRoom < touch, string.Create(CultureInfo.InvariantCulture, $"with room for one more it reaches the ball (came within {withRoom:0.00})"));

        var full = NearestApproach(level, Hero.MaxBalls, offered);
        Assert.True(full > 2 * touch, string.Create(CultureInfo.InvariantCulture, $"with a full train it keeps off (came within {full:0.00})"));
    }
}
