using NebulaWing.Platform;

namespace NebulaWing.Frontend.Shop;

/// <summary>
/// The back of an open window takes the touches that miss its buttons, so that
/// the menu underneath (the stage list) does not react through the window.
/// </summary>
public sealed class WindowBlocker : Component, IPointerDown, IPointerUp
{
    public void OnPointerDown()
    {
    }

    public void OnPointerUp()
    {
    }
}
