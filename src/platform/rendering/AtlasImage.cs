namespace NebulaWing.Platform;

/// <summary>
/// The picture that holds every sprite, as straight-alpha RGBA bytes, row by row
/// from the top-left. Sprites name rectangles of it in pixels.
/// </summary>
public sealed record AtlasImage(int Width, int Height, byte[] Rgba)
{
    /// <summary>True when the byte count matches the size.</summary>
    public bool IsWellFormed => Width > 0 && Height > 0 && Rgba.Length == (long)Width * Height * 4;
}
