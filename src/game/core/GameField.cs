using NebulaWing.Platform;

namespace NebulaWing.Core;

/// <summary>
/// The field this game is played in, as it gives it to the engine: a portrait
/// logical screen of 540 × 960 pixels, 9.6 world units tall (the window
/// letterboxes it), and the contact grid, which reaches well past the screen's
/// 5.4 × 9.6 units so that what flies in from outside is sorted into cells too.
/// </summary>
public static class GameField
{
    public const int Width = 540;

    public const int Height = 960;

    public static readonly ScreenLayout Screen = new(Width, Height, HalfHeight: 4.8f);

    public static readonly ContactGrid Contacts = new(MinX: -8f, MinY: -10f, Cell: 0.75f, Columns: 22, Rows: 27);
}
