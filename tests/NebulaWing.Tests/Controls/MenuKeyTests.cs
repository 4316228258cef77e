/*
 * Runs the menu scene headless on scripted input and checks which view is open after each key or
 * click. The tests alternate stretches of play with checks, so the frame numbers in a script and
 * the lengths of the stretches must change together. The open view is read from keyEventContrl: 0
 * before any key, 2 for the stage list, 3 for the settings, and 1 once either has been closed.
 */
using System.Numerics;
using NebulaWing.Core.Run;
using NebulaWing.Frontend.Desktop;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Controls;

/// <summary>The menu by keyboard, and the options panel opened from the settings view.</summary>
public sealed class MenuKeyTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-menukeys-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>Each frame's pointer and keys from a function of the engine and the frame.</summary>
    private sealed class Script(Func<Engine, long, (PointerFrame, ControlFrame)> at) : IInputSource
    {
        /// <summary>
        /// Filled by Next and handed out by NextControls, so one call of the function serves both;
        /// Next has to come first in a frame, or the keys lag behind the pointer.
        /// </summary>
        private ControlFrame keys;

        public PointerFrame Next(Engine engine, long frame)
        {
            var (p, k) = at(engine, frame);
            keys = k;
            return p;
        }

        public ControlFrame NextControls(Engine engine, long frame) => keys;
    }

    private static readonly Vector2 Rest = KeyScript.Rest;

    private static (PointerFrame, ControlFrame) Key(ControlButtons b) => (PointerFrame.Idle(Rest), new ControlFrame(default, b));

    private static (PointerFrame, ControlFrame) Nothing => (PointerFrame.Idle(Rest), ControlFrame.None);

    /// <summary>
    /// Looks the object up at the moment of the call, so a click hits where it stands on that
    /// frame; First throws if no active object has the name.
    /// </summary>
    private static Vector2 ScreenOf(Engine e, string name) =>
        e.Camera.WorldToScreen(e.Objects.First(o => o.Name == name && o.ActiveInHierarchy).Transform.Position);

    [Fact]
    public void EscOpensAndClosesTheSettingsAndTheOptionsPanelOverItAndItsSliderSetsTheMusic()
    {
        // The drag starts 60 to the right of the slider's position and reaches it in nine steps:
        // frame 201 is 1/9 of the way, frame 209 is 9/9, and the release there must leave the
        // volume at 0.5.
        Vector2 from = default, to = default;
        var script = new Script((e, f) => f switch
        {
            60 => Key(ControlButtons.Back),
            150 => (new PointerFrame(true, true, false, ScreenOf(e, "optionsEntry")), ControlFrame.None),
            151 => (new PointerFrame(false, false, true, ScreenOf(e, "optionsEntry")), ControlFrame.None),
            200 => (new PointerFrame(true, true, false, from = ScreenOf(e, "musicVolume") + new Vector2(60, 0)), ControlFrame.None),
            > 200 and < 210 => (new PointerFrame(true, false, false, Vector2.Lerp(from, to = ScreenOf(e, "musicVolume"), (f - 200) / 9f)), ControlFrame.None),
            210 => (new PointerFrame(false, false, true, to), ControlFrame.None),
            260 => Key(ControlButtons.Back),
            320 => Key(ControlButtons.Back),
            _ => Nothing,
        });
        using var runner = KeyboardSteeringTests.Runner(dir, "menu", script, "index");
        var audio = (RecordingAudio)runner.Engine.Audio.Backend;
        var menu = () => initManager._instance!.keyEventContrl;

        // Frames count from 0, so this plays 0 to 59 and the Esc of frame 60 falls in the next
        // stretch.
        KeyboardSteeringTests.Play(runner, 60);
        Assert.Equal(0, menu());
        KeyboardSteeringTests.Play(runner, 80);
        Assert.Equal(3, menu());
        KeyboardSteeringTests.Play(runner, 60);
        Assert.NotNull(OptionsPanel.Current(runner.Engine));
        KeyboardSteeringTests.Play(runner, 40);
        var settings = OptionsPanel.Settings(runner.Engine);
        Assert.Equal(0.5f, settings.MusicVolume);
        Assert.Equal(0.5f, audio.MusicShare);
        Assert.Equal(1f, audio.EffectsShare);
        // Frames 240 to 279 hold the Esc of 260, which takes away only the panel; the settings
        // stay open until the Esc of 320.
        KeyboardSteeringTests.Play(runner, 40);
        Assert.Null(OptionsPanel.Current(runner.Engine));
        Assert.Equal(3, menu());
        KeyboardSteeringTests.Play(runner, 80);
        Assert.Equal(1, menu());
        Assert.Equal(0, runner.Engine.Log.ExceptionCount);
    }

    [Fact]
    public void EnterOpensTheStageListAndClosesItWithoutSpendingATicketAndEscClosesItToo()
    {
        var script = new Script((_, f) => f switch
        {
            60 => Key(ControlButtons.Confirm),
            200 => Key(ControlButtons.Back),
            300 => Key(ControlButtons.Confirm),
            400 => Key(ControlButtons.Confirm),
            _ => Nothing,
        });
        using var runner = KeyboardSteeringTests.Runner(dir, "list", script, "index");
        var tickets = () => runner.Engine.Prefs.GetInt(NebulaWing.Core.ProfileKeys.gameLife);
        var menu = () => initManager._instance!.keyEventContrl;
        KeyboardSteeringTests.Play(runner, 60);
        var before = tickets();
        // One value per 100 frames: Enter at 60 opens the list, Esc at 200 closes it, Enter at 300
        // opens it, Enter at 400 closes it.
        int[] expected = [2, 1, 2, 1];
        foreach (var k in expected)
        {
            KeyboardSteeringTests.Play(runner, 100);
            Assert.Equal(k, menu());
        }

        // Enter on the open list pressed its close button, never a start (which spends a ticket).
        Assert.Equal("index", runner.Engine.Scenes.ActiveScene);
        Assert.Equal(before, tickets());
    }
}
