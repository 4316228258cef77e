using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Core;

public class MenuFlowTests
{
    [Fact]
    public void TheMenuCreatesThePersistentHolderOnceAcrossVisits()
    {
        using var e = TestWorld.CreateWithGameContent();
        Assert.Empty(e.Content.Errors);
        e.Scenes.LoadNow("index");
        e.Frames(2);
        e.Scenes.LoadNow("index");
        e.Frames(2);
        Assert.Equal(1, PersistentHolder.Of(e).Loads);
        Assert.NotNull(ReminderManager.instance);
        Assert.NotNull(CoroutineUtil.instance);
        Assert.Equal(1, PersistentHolder.Of(e).Loads);
        Assert.Equal(60, PersistentHolder.Of(e).TargetFrameRate);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 2, false)]
    [InlineData(4, 5, true)]
    [InlineData(4, 6, false)]
    public void ClickingAStageOpensItOnlyOnceThePreviousOneIsCleared(int cleared, int stage, bool opens)
    {
        using var e = TestWorld.CreateWithGameContent();
        e.Prefs.SetInt(ProfileKeys.todayStage, cleared);
        e.Scenes.LoadNow("index");
        e.Frames(2);
        var button = e.Find("stage" + stage)!;
        var at = e.Camera.WorldToScreen(button.Transform.Position);
        e.Frames(1, new PointerFrame(true, true, false, at));
        e.Frames(1, new PointerFrame(false, false, true, at));
        e.Frames(2);
        if (opens)
        {
            Assert.Equal("level" + stage, Global.GetInstance().loadName);
            Assert.Equal(2, e.Prefs.GetInt(ProfileKeys.curLife));
            Assert.NotEqual("index", e.Scenes.ActiveScene);
        }
        else
        {
            Assert.Equal("index", e.Scenes.ActiveScene);
        }
    }
}
