using NebulaWing.Platform;

namespace NebulaWing.Tests.EngineTests;

/// <summary>
/// The loops compiled optimised at once are missing from a ReadyToRun image; the window's start
/// compiles them on a worker, and must find them wherever they are declared (nested and private
/// types, static methods).
/// </summary>
public class EagerCompileTests
{
    [Fact]
    public void FindsTheEngineLoopsMarkedToBeCompiledAtOnce()
    {
        var done = EagerCompile.Prepare(typeof(Engine).Assembly);
        Assert.Contains("Bucket.BuildGrid", done);
        Assert.Contains("PhysicsWorld.QueryInto", done);
        Assert.Contains("SmoothDamp.Step", done);
        Assert.Contains("Spline.At", done);
        Assert.Contains("Engine.FindAllWithTag", done);
        Assert.Contains("Engine.RunFrame", done);
        Assert.DoesNotContain("Engine.FindWithTag", done);
    }
}
