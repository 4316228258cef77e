/*
 * Writes a contact sheet of four named frames to a temporary PNG, reads it back and looks for
 * bright pixels in each cell's picture area and label strip. A filter that chooses no frame must
 * throw.
 */
using NebulaWing.Art;

namespace NebulaWing.Tests.Art;

[Collection("art")]
public sealed class GalleryTests(ArtFixture fx)
{
    [Fact]
    public void ContactSheetShowsEachChosenFrameInItsOwnLabelledCell()
    {
        string path = Path.Combine(Path.GetTempPath(), $"nw-gallery-{Guid.NewGuid():N}.png");
        try
        {
            string[] names = ["ship_0", "ebullet_small_0", "bg_stage1", "ui_panel"];
            Gallery.Write(path, fx.Atlas, n => names.Contains(n));
            var (w, h, rgba) = Png.Read(path);
            // The sheet is a single row; each cell adds 8 pixels to its width and height, and the
            // picture starts 4 rows down.
            int cw = Gallery.Cell + 8, ch = Gallery.Cell + Gallery.LabelH + 8;
            Assert.Equal((names.Length * cw, ch), (w, h));
            for (int cell = 0; cell < names.Length; cell++)
            {
                // Something brighter than the checkerboard in the picture area and in the label strip.
                bool Bright(int y0, int y1)
                {
                    for (int y = y0; y < y1; y++)
                        for (int x = cell * cw; x < (cell + 1) * cw; x++)
                        {
                            int i = (y * w + x) * 4;
                            // Sums the three colour channels: a grey of 70 gives 210 and counts, a
                            // grey of 60 gives 180 and doesn't.
                            if (rgba[i] + rgba[i + 1] + rgba[i + 2] > 200) return true;
                        }
                    return false;
                }
                Assert.True(Bright(4, 4 + Gallery.Cell), $"cell {cell} ({names[cell]}) shows no sprite");
                Assert.True(Bright(4 + Gallery.Cell, ch), $"cell {cell} ({names[cell]}) has no label");
            }
            Assert.Throws<ArgumentException>(() => Gallery.Write(path, fx.Atlas, _ => false));
        }
        finally { File.Delete(path); }
    }
}
