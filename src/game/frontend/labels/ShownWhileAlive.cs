using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

/// <summary>
/// Hides what its object and its children draw while the stage's run has no life left (the game
/// over, until a continue), so that nothing shows a ship or hit points that are not there. Checked
/// every frame: the game-over window stops game time a frame after the last life is lost.
/// </summary>
public sealed class ShownWhileAlive : Component, IFrameTick
{
    private readonly List<Renderer> drawn = new();
    private bool hidden;

    public override void Start() => Collect(GameObject);

    private void Collect(GameObject go)
    {
        go.GetComponents(drawn);
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            Collect(go.Transform.GetChild(i).GameObject);
        }
    }

    /// <summary>True while a stage's run is out of lives.</summary>
    public static bool OutOfLives(GameManager? gm) =>
        gm is { gameLevelState: > 0 } && gm.gameState is not GameState.start && gm.playerLife < 1;

    public void Update()
    {
        var hide = OutOfLives(GameManager._instance);
        if (hide == hidden)
        {
            return;
        }

        hidden = hide;
        foreach (var r in drawn)
        {
            r.visible = !hide;
        }
    }
}
