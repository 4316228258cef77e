using NebulaWing.Platform;

namespace NebulaWing.Tests.Drawing;

public sealed class DrawOrderTests
{
    [Theory]
    [InlineData(1, 0, 0, 1)]      // a handful of layers, one order each (the storm: bullets, effects, labels)
    [InlineData(2, 0, 12, 3)]     // orders mixed within layers
    [InlineData(3, -5, 40, 1)]    // negative layers and a wide spread of orders
    [InlineData(4, 0, 200, 2)]    // more layers than are counted: the general sort
    public void RenderersComeOutBackToFrontAsAFullSortGivesThem(int seed, int lowLayer, int orders, int step)
    {
        var rnd = new Random(seed);
        var order = new DrawOrder();
        for (var frame = 0; frame < 3; frame++)
        {
            // Frames of different sizes reuse the buffers.
            var n = frame switch { 0 => 3000, 1 => 17, _ => 5000 };
            var expected = new List<DrawItem>(n);
            order.Clear();
            for (var i = 0; i < n; i++)
            {
                var layer = lowLayer + (rnd.Next(8) * step) + (orders > 100 ? rnd.Next(orders) : 0);
                var item = new DrawItem(layer, orders is > 0 and <= 100 ? rnd.Next(orders) : 0, i * 2);
                order.Add(item.Layer, item.Order, item.Index);
                expected.Add(item);
            }

            expected.Sort();
            Assert.Equal(expected, order.Sort().ToArray());
        }
    }

    [Fact]
    public void EqualLayersAndOrdersKeepTheRenderersOrder()
    {
        var order = new DrawOrder();
        order.Add(2, 0, 1);
        order.Add(1, 5, 2);
        order.Add(2, 0, 3);
        order.Add(1, 4, 4);
        order.Add(1, 5, 5);
        Assert.Equal([new(1, 4, 4), new(1, 5, 2), new(1, 5, 5), new(2, 0, 1), new(2, 0, 3)], order.Sort().ToArray());
        order.Clear();
        Assert.Equal(0, order.Sort().Length);
    }
}
