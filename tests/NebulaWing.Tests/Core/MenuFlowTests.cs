/*
 * Loads the menu scene twice in one engine and checks that the holder meant to outlive scene
 * changes was loaded once, with its managers present, a frame rate target of 60 and no logged
 * errors.
 */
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
}
