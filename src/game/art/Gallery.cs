namespace NebulaWing.Art;

/// <summary>The contact sheet: every sprite and animation frame on one PNG, each labelled with its name.</summary>
public static class Gallery
{
    public const int Cell = 120, LabelH = 12, Columns = 14;

    /// <summary>Draw the atlas and write the contact sheet of every sprite.</summary>
    public static void Write(string pngPath) => Write(pngPath, ArtKit.Build());

    /// <summary>Write the contact sheet of an atlas; a filter keeps only some names (for a closer look at a group).</summary>
    public static void Write(string pngPath, Atlas atlas, Func<string, bool>? filter = null)
    {
        var frames = atlas.FrameList.Where(f => filter == null || filter(f.Name)).ToList();
        if (frames.Count == 0) throw new ArgumentException("no sprite matches the filter", nameof(filter));
        int cols = Math.Min(Columns, frames.Count), rows = (frames.Count + cols - 1) / cols;
        int cw = Cell + 8, ch = Cell + LabelH + 8;
        int w = cols * cw, h = rows * ch;
        var img = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            // A dark checkerboard shows transparency without fighting the sprites' colours.
            int x = i % w, y = i / w;
            byte v = ((x >> 3) + (y >> 3)) % 2 == 0 ? (byte)18 : (byte)30;
            img[i * 4] = v; img[i * 4 + 1] = v; img[i * 4 + 2] = (byte)(v + 6); img[i * 4 + 3] = 255;
        }
        for (int n = 0; n < frames.Count; n++)
        {
            var f = frames[n];
            int cx = (n % cols) * cw + 4, cy = (n / cols) * ch + 4;
            // Shrink to fit the cell (never enlarge beyond 2x), keeping the aspect ratio.
            float k = MathF.Min(2, MathF.Min(Cell / (float)f.W, Cell / (float)f.H));
            int dw = Math.Max(1, (int)(f.W * k)), dh = Math.Max(1, (int)(f.H * k));
            int ox = cx + (Cell - dw) / 2, oy = cy + (Cell - dh) / 2;
            var px = atlas.Crop(f);
            for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                {
                    // Box filter over the source pixels that land on this one.
                    int sx0 = (int)(x / k), sx1 = Math.Max(sx0 + 1, (int)((x + 1) / k));
                    int sy0 = (int)(y / k), sy1 = Math.Max(sy0 + 1, (int)((y + 1) / k));
                    float r = 0, g = 0, b = 0, a = 0; int cnt = 0;
                    for (int sy = sy0; sy < sy1 && sy < f.H; sy++)
                        for (int sx = sx0; sx < sx1 && sx < f.W; sx++)
                        {
                            int s = (sy * f.W + sx) * 4;
                            float al = px[s + 3] / 255f;
                            r += px[s] * al; g += px[s + 1] * al; b += px[s + 2] * al; a += al; cnt++;
                        }
                    if (cnt == 0 || a <= 0) continue;
                    float alpha = a / cnt;
                    int t = ((oy + y) * w + ox + x) * 4;
                    img[t] = (byte)(img[t] * (1 - alpha) + r / a * alpha);
                    img[t + 1] = (byte)(img[t + 1] * (1 - alpha) + g / a * alpha);
                    img[t + 2] = (byte)(img[t + 2] * (1 - alpha) + b / a * alpha);
                }
            string label = f.Name.Length * PixelFont.Advance > cw ? f.Name[..(cw / PixelFont.Advance)] : f.Name;
            PixelFont.Draw(img, w, h, cx, cy + Cell + 2, label, 0xd0d8e8);
        }
        Png.Write(pngPath, w, h, img);
    }
}
