using NebulaWing.Platform;

namespace NebulaWing.Frontend.Settings;

/// <summary>A button that ends the game when the finger lets go over it.</summary>
public sealed class quitGame : Component, IPointerUp
{
    public void OnPointerUp() => Engine.Quit();
}
