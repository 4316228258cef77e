/*
 * Drives stages headless with keys and clicks set to exact frames, and checks that game state,
 * clock and pause window agree. Small input sources supply the presses, and Run plays some frames
 * and returns the three values as one tuple, which the tests compare with Paused or Running.
 * Frames count from 0 and go on across calls of Run on the same runner, so a press at frame 200
 * takes part only in the stretch after the first 200 frames. Other tests compare state hashes: of
 * a run with ignored presses against an idle one, and of a recorded run against its replay.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;
using NebulaWing.Tools;
using NebulaWing.Tools.Replay;

namespace NebulaWing.Tests.Controls;

/// <summary>The pause keys and a lost focus, under the run's gates; and a keyboard run replayed.</summary>
public sealed class PauseKeyTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-pause-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>Presses <paramref name="key"/> on the given frames, nothing else.</summary>
    private sealed class KeyAt(ControlButtons key, params long[] frames) : IInputSource
    {
        public PointerFrame Next(Engine engine, long frame) => PointerFrame.Idle(KeyScript.Rest);

        /// <summary>
        /// The key is down for single frames only, so it is a fresh press on each listed frame
        /// unless two of them are neighbours.
        /// </summary>
        public ControlFrame NextControls(Engine engine, long frame) =>
            frames.Contains(frame) ? new ControlFrame(default, key) : ControlFrame.None;
    }

    /// <summary>The state after the frames: the game's, its clock's, and whether the pause window is on the screen or on its way.</summary>
    private static (GameState State, float TimeScale, bool Window) Run(GameRunner runner, int frames)
    {
        // With 0 frames nothing is played and the present state is just read again, which some
        // tests use to look without moving on.
        KeyboardSteeringTests.Play(runner, frames);
        var gm = GameManager._instance!;
        var e = runner.Engine;
        // The window is reached through the button that opens it, the one of type "paushGame";
        // First throws if the scene has no such button.
        var window = e.Objects.Select(o => o.GetComponent<NebulaWing.Frontend.reSetGame>()).First(b => b is { buttonType: "paushGame" })!.gamePauseWindow!;
        var at = e.Camera.WorldToScreen(window.Transform.Position);
        // A sliding window counts as shown even while its position is still outside the field, so
        // the first frames of a slide are not taken for a frozen game. Once it rests, its position
        // must lie within the field, edges included.
        var shown = window.ActiveInHierarchy && (e.Tweens.IsTweening(window) || at.X is >= 0 and <= GameField.Width && at.Y is >= 0 and <= GameField.Height);
        return (gm.gameState, e.Time.TimeScale, shown);
    }

    /// <summary>
    /// The three values are compared together, so a stopped clock without a window, or a window
    /// over a running clock, equals neither this nor Running.
    /// </summary>
    private static readonly (GameState, float, bool) Paused = (GameState.Pause, 0f, true);
    private static readonly (GameState, float, bool) Running = (GameState.Runing, 1f, false);

    [Theory]
    [InlineData(ControlButtons.Pause)]
    [InlineData(ControlButtons.Back)]
    [InlineData(ControlButtons.FocusLost)]
    public void APauseKeyOrALostFocusInARunningStageOpensThePauseWindow(ControlButtons key)
    {
        // The first Run covers frames 0 to 199 and must see no pause; the press at 200 is the
        // first frame of the second, whose 120 frames leave time for the slide to end.
        using var runner = KeyboardSteeringTests.Runner(dir, key.ToString(), new KeyAt(key, 200));
        Assert.Equal(Running, Run(runner, 200));
        Assert.Equal(Paused, Run(runner, 120));
        Assert.Equal(1, GameManager._instance!.keyEventContrl);
    }

    [Theory]
    [InlineData(ControlButtons.Pause)]
    [InlineData(ControlButtons.Back)]
    [InlineData(ControlButtons.Confirm)]
    public void TheSameKeysResumeOncePausedAndTheRunGoesOn(ControlButtons resume)
    {
        using var runner = KeyboardSteeringTests.Runner(dir, "resume" + resume, new Sequence((200, ControlButtons.Pause), (320, resume)));
        // These 321 frames include the resume press at 320, so the stage still counts as paused on
        // the frame of the press itself; the next 120 must bring it back to running.
        Assert.Equal(Paused, Run(runner, 321));
        Assert.Equal(Running, Run(runner, 120));
        Assert.Equal(0, GameManager._instance!.keyEventContrl);
    }

    [Fact]
    public void PauseKeysPressedWhileThePauseWindowSlidesCannotFreezeTheGame()
    {
        // Pressed while it slides in (nothing), again while it slides out (nothing): the game
        // ends up running, and pausing works as before.
        using var runner = KeyboardSteeringTests.Runner(dir, "slide", new Sequence(
            (200, ControlButtons.Pause), (202, ControlButtons.Pause), (204, ControlButtons.Back), (206, ControlButtons.FocusLost),
            (320, ControlButtons.Pause), (322, ControlButtons.Pause), (324, ControlButtons.Back), (326, ControlButtons.Confirm),
            (500, ControlButtons.Pause)));
        // Frames 0 to 199, up to just before the first press.
        Assert.Equal(Running, Run(runner, 200));

        // Never paused without the window on the screen or on its way (a frozen game).
        for (var f = 200; f < 500; f += 4)
        {
            // Each pass plays four frames, f to f + 3, so the state is sampled all through both
            // slides and not only after them.
            var (state, scale, window) = Run(runner, 4);
            // While running the clock must be at full speed; in another state it must stand still
            // with the window shown, since without the window the player would have nothing to
            // resume with.
            Assert.True(state == GameState.Runing ? scale == 1f : window && scale == 0f, "frame " + f + ": " + state + " at " + scale + ", window shown " + window);
            if (f == 316)
            {
                // This pass ends on frame 319, the last before the second group of presses: the
                // keys at 202, 204 and 206 must not have undone the pause of 200.
                Assert.Equal(Paused, (state, scale, window));
            }
        }

        // Plays nothing: it reads the state after frame 499, so the press at 500 is left for the
        // last Run.
        Assert.Equal(Running, Run(runner, 0));
        Assert.Equal(0, GameManager._instance!.keyEventContrl);
        Assert.Equal(Paused, Run(runner, 120));
    }

    /// <summary>The pause key at a frame, then a click on the resume button wherever it is at another.</summary>
    private sealed class PauseThenClickResume(long pause, long click) : IInputSource
    {
        /// <summary>
        /// Kept from the press so that the release lands on the same spot, even if the sliding
        /// button has moved on by then; the pointer stays there afterwards.
        /// </summary>
        private Vector2 at = KeyScript.Rest;

        public PointerFrame Next(Engine engine, long frame)
        {
            if (frame == click)
            {
                // The button is looked up only on the click frame, because its place changes
                // during the slide and an earlier position would miss it.
                var resume = engine.Objects.First(o => o.GetComponent<NebulaWing.Frontend.reSetGame>() is { buttonType: "gamePauseStop" });
                at = engine.Camera.WorldToScreen(resume.Transform.Position);
                return new PointerFrame(true, true, false, at);
            }

            return frame == click + 1 ? new PointerFrame(false, false, true, at) : PointerFrame.Idle(at);
        }

        public ControlFrame NextControls(Engine engine, long frame) => frame == pause ? new ControlFrame(default, ControlButtons.Pause) : ControlFrame.None;
    }

    /// <summary>
    /// The clicks come 12, 15 and 17 frames after the pause key of frame 200, at different points
    /// of the slide.
    /// </summary>
    [Theory]
    [InlineData(212)]
    [InlineData(215)]
    [InlineData(217)]
    public void AClickOnResumeWhileThePauseWindowSlidesInCannotFreezeTheGame(long click)
    {
        using var runner = KeyboardSteeringTests.Runner(dir, "click" + click, new PauseThenClickResume(200, click));
        Assert.Equal(Running, Run(runner, 200));
        for (var f = 200; f < 400; f += 2)
        {
            var (state, scale, window) = Run(runner, 2);
            Assert.True(state == GameState.Runing ? scale == 1f : window && scale == 0f, "frame " + f + ": " + state + " at " + scale + ", window shown " + window);
        }

        // Paused or running, a pause key still does what it says.
        var end = Run(runner, 0);
        // Both outcomes pass, since the click may or may not resume at that point of the slide; a
        // mixture of the two states does not.
        Assert.True(end == Paused || end == Running, "ended " + end);
    }

    [Fact]
    public void ALostFocusBeforeTheStartOrInTheMenuDoesNothing()
    {
        // Each run with focus losses has an idle twin with the same scene and seed but a profile
        // of its own, so equal hashes after 200 frames show that the presses left no trace in the
        // state.
        using var stage = KeyboardSteeringTests.Runner(dir, "notyet", new KeyAt(ControlButtons.FocusLost, 0, 60, 120), "level1", autostart: false);
        using var idleStage = KeyboardSteeringTests.Runner(dir, "notyetIdle", IdleInput.Instance, "level1", autostart: false);
        using var menu = KeyboardSteeringTests.Runner(dir, "menu", new KeyAt(ControlButtons.FocusLost, 30, 90, 150), "index");
        using var idleMenu = KeyboardSteeringTests.Runner(dir, "menuIdle", IdleInput.Instance, "index");
        foreach (var r in new[] { stage, idleStage, menu, idleMenu })
        {
            KeyboardSteeringTests.Play(r, 200);
        }

        Assert.Equal(StateHash.Of(idleStage.Engine), StateHash.Of(stage.Engine));
        Assert.Equal(StateHash.Of(idleMenu.Engine), StateHash.Of(menu.Engine));
    }

    [Fact]
    public void EnterPressesTheStartPrompt()
    {
        using var runner = KeyboardSteeringTests.Runner(dir, "start", new KeyAt(ControlButtons.Confirm, 30), autostart: false);
        // Frames 0 to 29 leave the prompt waiting; the Enter of frame 30 falls in the five frames
        // after it.
        KeyboardSteeringTests.Play(runner, 30);
        Assert.Equal(GameState.start, GameManager._instance!.gameState);
        KeyboardSteeringTests.Play(runner, 5);
        Assert.Equal(GameState.Runing, GameManager._instance!.gameState);
    }

    /// <summary>Key presses at given frames, and a click on the options button of the pause window at one frame.</summary>
    private sealed class PauseAndOptions(long click, params (long Frame, ControlButtons Key)[] presses) : IInputSource
    {
        /// <summary>
        /// Answers for the keys, while the pointer is worked out here; the click and the presses
        /// can thus be timed independently.
        /// </summary>
        private readonly Sequence keys = new(presses);
        private Vector2 at = KeyScript.Rest;

        public PointerFrame Next(Engine engine, long frame)
        {
            if (frame == click)
            {
                at = engine.Camera.WorldToScreen(engine.Objects.First(o => o.Name == "optionsEntry").Transform.Position);
                return new PointerFrame(true, true, false, at);
            }

            return frame == click + 1 ? new PointerFrame(false, false, true, at) : PointerFrame.Idle(at);
        }

        public ControlFrame NextControls(Engine engine, long frame) => keys.NextControls(engine, frame);
    }

    [Fact]
    public void TheOptionsOpenFromThePauseWindowAndAPauseKeyClosesThemBeforeItResumes()
    {
        // The click at 330 comes 130 frames after the pause, when the window has settled. The
        // first Run ends at 339 with the options open, the second takes in the key at 380, which
        // closes them but leaves the stage paused, and the third begins with the key at 400, which
        // resumes.
        using var runner = KeyboardSteeringTests.Runner(dir, "options", new PauseAndOptions(330, (200, ControlButtons.Pause), (380, ControlButtons.Pause), (400, ControlButtons.Pause)));
        Assert.Equal(Paused, Run(runner, 340));
        Assert.NotNull(NebulaWing.Frontend.Desktop.OptionsPanel.Current(runner.Engine));
        Assert.Equal(Paused, Run(runner, 60));
        Assert.Null(NebulaWing.Frontend.Desktop.OptionsPanel.Current(runner.Engine));
        Assert.Equal(Running, Run(runner, 120));
    }

    [Fact]
    public void ARecordedKeyboardRunReplaysToTheSameState()
    {
        var replay = Path.Combine(dir, "keys.nwreplay");
        // The stretches add up to 521 frames, fewer than the nine seconds recorded at 60 frames a
        // second, so the run ends with idle input. Steering, a held key and single taps are all in
        // it.
        Stretch[] script = [new(240), new(30, new Vector2(1, -1)), new(20), new(1, Tap: ControlButtons.Skill), new(30, new Vector2(-1, 0), ControlButtons.Precise),
            new(10, Tap: ControlButtons.Pause), new(130, Tap: ControlButtons.Pause), new(60)];
        var options = GameOptions.Parse(["--headless", "--scene", "level1", "--autostart", "--seed", "5", "--seconds", "9",
            "--record", replay, "--profile", Path.Combine(dir, "rec")]).Options!;
        string recorded;
        // The block disposes the runner before the replay file is loaded; the hash is taken
        // inside, while the engine is still there.
        using (var runner = new GameRunner(options, new RunnerSetup { Input = new KeyScript(script), LogToStandardError = false, LogToFile = false, Tools = new RunTools() }))
        {
            Assert.Equal(0, runner.RunHeadless());
            recorded = StateHash.Text(StateHash.Of(runner.Engine));
        }

        var file = ReplayFile.Load(replay);
        // Reads the version straight from the two bytes at offset 8, so the header's layout is
        // checked apart from the loader.
        Assert.Equal(ReplayFile.Version, BitConverter.ToUInt16(File.ReadAllBytes(replay), 8));
        Assert.Contains(file.Runs, r => r.Input.Controls.Has(ControlButtons.Skill));
        Assert.Equal(recorded, file.FinalStateHash);

        // Held outside the block because the player's verdict is read after the runner is gone.
        var tools = new RunTools();
        using (var player = new GameRunner(GameOptions.Parse(["--headless", "--replay", replay]).Options!,
            new RunnerSetup { LogToStandardError = false, LogToFile = false, Tools = tools }))
        {
            // The command line names only the replay, so scene, seed and length are not given
            // again here.
            Assert.Equal(0, player.RunHeadless());
            Assert.Equal(recorded, StateHash.Text(StateHash.Of(player.Engine)));
        }

        Assert.True(tools.ReplayPlayer!.Matched);
    }

    /// <summary>Single key presses at given frames.</summary>
    private sealed class Sequence(params (long Frame, ControlButtons Key)[] presses) : IInputSource
    {
        public PointerFrame Next(Engine engine, long frame) => PointerFrame.Idle(KeyScript.Rest);

        public ControlFrame NextControls(Engine engine, long frame)
        {
            // The first entry for a frame wins: two keys listed for the same frame would not be
            // combined.
            foreach (var (f, k) in presses)
            {
                if (f == frame)
                {
                    return new ControlFrame(default, k);
                }
            }

            return ControlFrame.None;
        }
    }
}
