using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

/// <summary>The start prompt takes a touch anywhere on the play field, not only on its bar.</summary>
public sealed class StartTouchTests
{
    [Theory]
    [InlineData(40, 200)]    // high up on the left, far from the bar
    [InlineData(500, 700)]   // low on the right
    [InlineData(270, 420)]   // on the bar itself
    [InlineData(120, 880)]   // beside the lower HUD row
    public void ATouchAnywhereOnTheFieldStartsTheStage(float x, float y)
    {
        using var e = FrontendWorld.Scene("level1");
        var gm = GameManager._instance!;
        Assert.Equal(GameState.start, gm.gameState);
        e.Frames(1, new PointerFrame(true, true, false, new Vector2(x, y)));
        e.Frames(1, new PointerFrame(false, false, true, new Vector2(x, y)));
        Assert.True(e.Until(() => gm.gameState == GameState.Runing, 120), "the stage did not start");
    }
}
