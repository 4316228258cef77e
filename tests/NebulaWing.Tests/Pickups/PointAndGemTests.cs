/*
 * Tests two small interface pieces in a one-manager scene: a ball button that turns and sounds
 * when pressed, and a gem counter that copies a stored number into a text label. World loads the
 * shared scene, and each test adds its own object from a template. The pause cases set the state
 * on the static GameManager._instance, which exists once the scene is loaded.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Stages.Pickups;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Pickups;

public class PointAndGemTests
{
    /// <summary>
    /// Both counters name their child "count" as the label to write to, and its "?" shows whether
    /// anything was written.
    /// </summary>
    private const string Templates = """
    {
      "button": { "components": { "CircleCollider": { "radius": 0.4 }, "Point": {} } },
      "gems": { "components": { "zuanshi": { "easyFont_zuanshi": "count", "typeAnim": "playSence" } },
                "children": [ { "name": "count", "components": { "TextLabel": { "text": "?" } } } ] },
      "gemsOff": { "components": { "zuanshi": { "easyFont_zuanshi": "count", "typeAnim": "menu" } },
                "children": [ { "name": "count", "components": { "TextLabel": { "text": "?" } } } ] }
    }
    """;

    private const string Scene = """
    [ { "name": "GameManager", "components": { "GameManager": { "gameLevelState": 1 } } },
      { "name": "sound", "components": { "SoundEffectsHelper": { "AddFail": "AddFail" } } } ]
    """;

    private static Engine World()
    {
        return TestWorld.WithScene(Templates, Scene);
    }

    [Fact]
    public void TheBallButtonTurnsEveryFrameExceptWhilePaused()
    {
        using var e = World();
        var button = e.Instantiate(e.Content.Template("button")!, new Vector3(1, -4, 0), 0).GetComponent<Point>()!;
        e.Frames(10);
        Assert.Equal(0.3f, button.speed);
        Assert.Equal(10, button.listPos);
        // Each frame turns the button by speed × 8 = 2.4, so ten frames give 24.
        Assert.Equal(0.3f * 10 * 8, button.Transform.Rotation, 3);
        GameManager._instance!.gameState = GameState.Pause;
        e.Frames(10);
        Assert.Equal(10, button.listPos);
    }

    [Theory]
    [InlineData(GameState.Runing, 1)]
    [InlineData(GameState.Pause, 0)]
    public void PressingTheBallButtonSoundsUnlessPaused(GameState state, int sounds)
    {
        using var e = World();
        var at = new Vector3(1, -4, 0);
        e.Instantiate(e.Content.Template("button")!, at, 0);
        e.Frames(1);
        // Set after the button's first frame and before the press, so only the press meets the
        // paused state.
        GameManager._instance!.gameState = state;
        // The pointer takes screen coordinates, so the button's centre is projected to make the
        // press land inside its collider.
        var screen = e.Camera.WorldToScreen(at);
        e.Frames(1, new PointerFrame(true, true, false, screen));
        var audio = (RecordingAudio)e.Audio.Backend;
        Assert.Equal(sounds, audio.OneShots.Count(c => c == "AddFail"));
    }

    [Theory]
    [InlineData("gems", true)]
    [InlineData("gemsOff", false)]
    public void TheGemCounterShowsTheStoredCountInAStage(string template, bool shows)
    {
        using var e = World();
        e.Prefs.SetInt(ProfileKeys.zuanshi, 37);
        var o = e.Instantiate(e.Content.Template(template)!, Vector3.Zero, 0);
        var label = o.Transform.Find("count")!.GameObject.GetComponent<TextLabel>()!;
        // Twelve frames leave room for a counter that does not refresh on every frame.
        e.Frames(12);
        Assert.Equal(shows ? "37" : "?", label.Text);
        e.Prefs.SetInt(ProfileKeys.zuanshi, 38);
        e.Frames(12);
        // The second value shows that the label follows later changes and is not filled in just
        // once.
        Assert.Equal(shows ? "38" : "?", label.Text);
    }
}
