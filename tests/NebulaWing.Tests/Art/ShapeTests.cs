using NebulaWing.Art;

namespace NebulaWing.Tests.Art;

public sealed class ShapeTests
{
    // An L-shaped (concave) polygon: the square 0..2 with the top-right quarter cut away.
    private static readonly Shape L = S.Poly(0, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2);

    [Theory]
    [InlineData(0.5f, 0.5f, -0.5f)]  // inside, nearest edges at 0.5
    [InlineData(1.5f, 0.5f, -0.5f)]
    [InlineData(1.5f, 1.5f, 0.5f)]   // in the notch: outside, 0.5 from the inner corner edges
    [InlineData(3f, 0.5f, 1f)]
    [InlineData(-1f, -1f, 1.41421f)] // diagonal from the corner
    [InlineData(1f, 1f, 0f)]         // on the inner corner
    public void ConcavePolygonDistanceIsExact(float x, float y, float d) => Assert.Equal(d, L.D(x, y), 3);

    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(0f, -3f, 2f)]
    public void CircleAndTransformsKeepDistances(float x, float y, float d)
    {
        var c = S.Circle(0, 0, 1);
        Assert.Equal(d, c.D(x, y), 4);
        // Moving, turning and scaling must keep the distance in world units.
        var moved = c.At(5, -2, 37, 2);
        Assert.Equal(d == -1 ? -2 : d * 2, moved.D(5 + x * 2, -2 + y * 2), 3);
    }

    [Fact]
    public void MirrorSubtractAndGrowCombineAsExpected()
    {
        var half = S.Circle(1, 0, 0.5f).Mirror();
        Assert.True(half.D(-1, 0) < 0 && half.D(1, 0) < 0 && half.D(0, 0) > 0);
        var ring = S.Circle(0, 0, 1).Minus(S.Circle(0, 0, 0.5f));
        Assert.True(ring.D(0, 0) > 0 && ring.D(0.75f, 0) < 0 && ring.D(1.2f, 0) > 0);
        Assert.Equal(-0.1f, S.Circle(0, 0, 1).Grow(0.1f).D(1, 0), 4);
        Assert.True(S.Ring(0, 0, 1, 0.1f).D(0, 0) > 0 && S.Ring(0, 0, 1, 0.1f).D(0, 1) < 0);
    }
}
