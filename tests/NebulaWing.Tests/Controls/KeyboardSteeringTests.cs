using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Controls;

/// <summary>
/// The keys and the pad steer a virtual finger: a stage played on them goes exactly as the same
/// moves made with the mouse (ship, slow motion, the skill button), and their presses reach no button.
/// </summary>
public sealed class KeyboardSteeringTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-keys-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>One frame as the tests compare it.</summary>
    public readonly record struct Sample(Vector3 Ship, float TimeScale, int SlowState, int Balls);

    internal static GameRunner Runner(string dir, string name, IInputSource input, string scene = "level1", bool autostart = true)
    {
        string[] start = autostart ? ["--autostart"] : [];
        var options = GameOptions.Parse(["--headless", "--scene", scene, .. start, "--seed", "7", "--profile", Path.Combine(dir, name)]).Options!;
        var runner = new GameRunner(options, new RunnerSetup { Input = input, LogToStandardError = false, LogToFile = false });
        Assert.True(runner.Start());
        return runner;
    }

    internal static List<Sample> Play(GameRunner runner, int frames)
    {
        var trace = new List<Sample>();
        for (var i = 0; i < frames; i++)
        {
            runner.HeadlessFrameStep();
            var gm = GameManager._instance;
            trace.Add(new Sample(gm?.hero?.Transform.Position ?? default, runner.Engine.Time.TimeScale, gm?.pauseGameState ?? -1,
                Global.GetInstance().g_balls?.Count ?? 0));
        }

        return trace;
    }

    private static readonly Vector2 Right = new(1, 0);
    private static readonly Vector2 UpLeft = new(-0.6f, -0.8f);

    // After the intro: a quick move right, a precise one up and to the left, let go (slow
    // motion), hold still at full speed, let go again and fire the skill from its button.
    private static readonly Stretch[] Script =
    [
        new(240),
        new(10, Right),
        new(20, UpLeft, ControlButtons.Precise),
        new(40),
        new(30, Held: ControlButtons.Hold),
        new(30),
        new(1, Tap: ControlButtons.Skill),
        new(60),
    ];

    private static int FrameOf(int stretch) => Script.Take(stretch).Sum(s => s.Frames);

    [Fact]
    public void AStageSteeredOnTheKeysGoesExactlyAsTheSameMovesOnTheMouse()
    {
        var frames = FrameOf(Script.Length);
        using var keys = Runner(dir, "keys", new KeyScript(Script));
        var keyTrace = Play(keys, frames);
        using var mouse = Runner(dir, "mouse", new MouseScript(Script));
        var mouseTrace = Play(mouse, frames);

        for (var i = 0; i < frames; i++)
        {
            Assert.True(keyTrace[i] == mouseTrace[i], "frame " + i + ": keys " + keyTrace[i] + ", mouse " + mouseTrace[i]);
        }

        Assert.Equal(StateHash.Of(mouse.Engine), StateHash.Of(keys.Engine));

        // The moves did something: the ship went right, then up and left more slowly (a drag is
        // divided by the ship's speed), the game slowed when the keys were let go, the hold key
        // brought full speed without moving the ship, and the skill was fired once.
        var start = keyTrace[FrameOf(1) - 1].Ship;
        var afterRight = keyTrace[FrameOf(2) - 1].Ship;
        var afterPrecise = keyTrace[FrameOf(3) - 1].Ship;
        // The ship's first move comes on the second frame the finger is down (the first only takes its place).
        keys.Engine.MakeCurrent();
        var perFrame = InputState.FingerSpeed / 60f / 100f / Global.GetInstance().heroSpeed;
        Assert.Equal(9 * perFrame, afterRight.X - start.X, 3);
        Assert.Equal(0, afterRight.Y - start.Y, 3);
        var precise = afterPrecise - afterRight;
        Assert.Equal(20 * perFrame * InputState.PreciseShare, new Vector2(precise.X, precise.Y).Length(), 3);
        Assert.True(precise.X < 0 && precise.Y > 0, "precise move " + precise);

        Assert.Equal(1f, keyTrace[FrameOf(2) - 1].TimeScale);
        Assert.Equal(0.6f, keyTrace[FrameOf(4) - 1].TimeScale);
        var hold = keyTrace.Skip(FrameOf(4) + 1).Take(28).ToList();
        Assert.All(hold, s => Assert.Equal(1f, s.TimeScale));
        Assert.All(hold, s => Assert.Equal(hold[0].Ship, s.Ship));
        Assert.Equal(0.6f, keyTrace[FrameOf(6) - 1].TimeScale);
        Assert.True(keyTrace[FrameOf(6) - 1].Balls > 0, "the ship has a ball to fire");
        Assert.Equal(keyTrace[FrameOf(6) - 1].Balls - 1, keyTrace[^1].Balls);
    }

    [Fact]
    public void TheSkillKeyDoesNothingWhileTheSkillButtonIsNotShown()
    {
        // Steering or holding keeps the finger down: the game runs at full speed and the button
        // is parked, so the run goes exactly as the same run without the skill key.
        Stretch[] with = [new(240), new(40, Right, Tap: ControlButtons.Skill), new(30, Held: ControlButtons.Hold, Tap: ControlButtons.Skill), new(10)];
        Stretch[] without = [.. with.Select(s => s with { Tap = ControlButtons.None })];
        var frames = with.Sum(s => s.Frames);
        using var pressed = Runner(dir, "parked", new KeyScript(with));
        var trace = Play(pressed, frames);
        using var plain = Runner(dir, "plain", new KeyScript(without));
        Assert.Equal(Play(plain, frames), trace);
        Assert.Equal(StateHash.Of(plain.Engine), StateHash.Of(pressed.Engine));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheKeysFingerDoesNotPressTheButtonUnderTheCursor(bool mouse)
    {
        // The cursor rests on the menu's settings button; holding the hold key puts the virtual
        // finger down there and lifts it, which a click on the same spot would have pressed.
        using var runner = Runner(dir, mouse ? "click" : "hold", new OverButton("settingbtn", mouse), "index");
        Play(runner, 120);
        var menu = NebulaWing.Frontend.Menu.initManager._instance!;
        Assert.Equal(mouse ? 3 : 0, menu.keyEventContrl);
    }

    /// <summary>Rests on a button of the menu; between frames 60 and 70 clicks it, or holds the hold key.</summary>
    private sealed class OverButton(string type, bool mouse) : IInputSource
    {
        private Vector2 at;

        public PointerFrame Next(Engine engine, long frame)
        {
            if (frame == 0)
            {
                var button = engine.Objects.First(o => o.GetComponent<NebulaWing.Frontend.reSetGame>() is { } b && b.buttonType == type);
                at = engine.Camera.WorldToScreen(button.Transform.Position);
            }

            var held = mouse && frame is >= 60 and < 70;
            return new PointerFrame(held, held && frame == 60, mouse && frame == 70, at);
        }

        public ControlFrame NextControls(Engine engine, long frame) =>
            !mouse && frame is >= 60 and < 70 ? new ControlFrame(default, ControlButtons.Hold) : ControlFrame.None;
    }
}
