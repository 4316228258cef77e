/*
 * Checks how many pixels of a placed, possibly rotated rectangle QuadArea counts inside a 540 ×
 * 960 field. The position is where the origin point lands, and the rectangle turns about it.
 */
using NebulaWing.Platform;

namespace NebulaWing.Tests.Drawing;

public sealed class QuadAreaTests
{
    // A 540 × 960 field. x, y, width, height, origin x, origin y, degrees, pixels inside.
    [Theory]
    [InlineData(100, 100, 30, 20, 0, 0, 0, 600)]
    [InlineData(100, 100, 30, 20, 15, 10, 0, 600)]
    [InlineData(-10, 100, 30, 20, 0, 0, 0, 400)]
    [InlineData(10, 100, 30, 20, 15, 10, 0, 500)]
    [InlineData(530, 950, 30, 20, 0, 0, 0, 100)]
    [InlineData(0, -1040, 540, 2000, 0, 0, 0, 540 * 960)]
    [InlineData(0, 500, 540, 2000, 0, 0, 0, 540 * 460)]
    [InlineData(600, 100, 30, 20, 0, 0, 0, 0)]
    [InlineData(100, 980, 30, 20, 0, 0, 0, 0)]
    [InlineData(100, 100, 0, 20, 0, 0, 0, 0)]
    [InlineData(100, 100, 30, 20, 15, 10, 90, 600)]
    [InlineData(100, 100, 30, 20, 0, 0, 180, 600)]
    [InlineData(20, 100, 30, 20, 0, 0, 180, 400)]
    [InlineData(0, 100, 20, 20, 10, 10, 45, 200)]
    [InlineData(-14.1, 100, 20, 20, 10, 10, 45, 0)]
    public void OnlyThePartInsideTheFieldCounts(float x, float y, float w, float h, float ox, float oy, float degrees, float expected)
    {
        // With x 10 and origin 15 the left edge lies at -5, leaving 25 × 20 = 500. The tolerance
        // of 1 covers the last case, where a corner reaches 14.14 from the centre and pokes in by
        // only 0.04.
        Assert.Equal(expected, QuadArea.OnField(x, y, w, h, ox, oy, degrees, 540, 960), 1f);
    }
}
