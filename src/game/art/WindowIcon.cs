namespace NebulaWing.Art;

/// <summary>The window's icon: the player's ship on a round patch of deep space, drawn like every other sprite.</summary>
public static class WindowIcon
{
    /// <summary>A square icon of <paramref name="size"/> pixels, straight RGBA8, rows from the top.</summary>
    public static byte[] Draw(int size)
    {
        if (size is < 16 or > 512)
        {
            throw new ArgumentOutOfRangeException(nameof(size), "an icon is 16 to 512 pixels");
        }

        // The ship is about one unit tall; the patch leaves a little room around it.
        var c = new Canvas(size, size, size / 1.25f);
        c.Fill(S.Circle(0, 0, 0.6f), new Radial(0, 0.1f, 0.62f, Col.Hex(0x1c2e66), Col.Hex(0x050914)), feather: 0.02f);
        c.Fill(S.Circle(0, 0, 0.6f).Grow(0.015f), Col.Hex(0x3fd0ff, 0.25f), feather: 0.02f);
        c.Fill(S.Circle(0, 0, 0.6f), new Radial(0, 0.1f, 0.62f, Col.Hex(0x1c2e66), Col.Hex(0x050914)), feather: 0.02f);
        PlayerArt.Ship(c, 0.8f, hitbox: false);
        return c.ToRgba8();
    }
}
