using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

/// <summary>The engine takes the game's screen and contact grid as they are given, and refuses ones it cannot use.</summary>
public sealed class ScreenAndGridTests
{
    private static readonly ContentPack Empty = ContentPack.FromJson("{}");

    [Fact]
    public void TheCameraMapsTheScreenTheGameGives()
    {
        // 100 × 200 pixels, 2 units from the centre to the top: 50 pixels a unit, 1 unit to each side.
        using var e = new Engine(TestWorld.Options(Empty) with { Screen = new ScreenLayout(100, 200, HalfHeight: 2) });
        Assert.Equal(new Vector3(-1, 2, 0), e.Camera.ScreenToWorld(Vector2.Zero));
        Assert.Equal(new Vector3(1, -2, 0), e.Camera.ScreenToWorld(new Vector2(100, 200)));
        Assert.Equal(new Vector2(75, 50), e.Camera.WorldToScreen(new Vector3(0.5f, 1, 0)));
        Assert.Equal(1, e.Camera.HalfWidth, 1e-6f);
    }

    public static TheoryData<ScreenLayout, ContactGrid> Unusable => new()
    {
        { new ScreenLayout(0, 960, 4.8f), GameField.Contacts },
        { new ScreenLayout(540, 960, 0), GameField.Contacts },
        { new ScreenLayout(540, 960, float.NaN), GameField.Contacts },
        { GameField.Screen, GameField.Contacts with { Cell = 0 } },
        { GameField.Screen, GameField.Contacts with { MinX = float.NegativeInfinity } },
        { GameField.Screen, GameField.Contacts with { Rows = 0 } },

        // Past 256 cells a side a collider's cell numbers would wrap and its contacts go missing.
        { GameField.Screen, GameField.Contacts with { Columns = 257 } },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AScreenOrGridTheEngineCannotUseIsRefusedWhenItIsMade(ScreenLayout screen, ContactGrid grid)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new Engine(TestWorld.Options(Empty) with { Screen = screen, ContactGrid = grid }));
        Assert.Contains(screen == GameField.Screen ? "contact grid" : "screen", e.Message);
    }
}
