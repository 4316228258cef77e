using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.EngineTests;

/// <summary>
/// Per-run singletons live in slots numbered per type: each engine has its own, a reset
/// forgets only its own, and one made while another is being made (which may grow the
/// slots) is kept by both.
/// </summary>
public class SingletonTests
{
    private sealed class Marker<T>
    {
    }

    private sealed class Outer
    {
    }

    private static Engine World() => TestWorld.Create("{}");

    // Forty types never asked for before: more than the slots an engine starts with.
    private static void MakeNested<T>(Engine e, int depth, List<object> made)
    {
        made.Add(e.Singleton(static () => new Marker<T>()));
        if (depth > 0)
        {
            MakeNested<Marker<T>>(e, depth - 1, made);
        }
    }

    private static void CheckNested<T>(Engine e, int depth, List<object> made, int at)
    {
        Assert.True(e.HasSingleton<Marker<T>>());
        Assert.Same(made[at], e.Singleton(static () => new Marker<T>()));
        if (depth > 0)
        {
            CheckNested<Marker<T>>(e, depth - 1, made, at + 1);
        }
    }

    [Fact]
    public void EachEngineHasItsOwnAndAResetForgetsOnlyItsOwn()
    {
        using var a = World();
        using var b = World();
        var inA = a.Singleton(static () => new Outer());
        Assert.False(b.HasSingleton<Outer>());
        var inB = b.Singleton(static () => new Outer());
        Assert.NotSame(inA, inB);
        Assert.Same(inA, a.Singleton(static () => new Outer()));

        a.ResetSingleton<Outer>();
        Assert.False(a.HasSingleton<Outer>());
        Assert.True(b.HasSingleton<Outer>());
        Assert.NotSame(inA, a.Singleton(static () => new Outer()));
        Assert.Same(inB, b.Singleton(static () => new Outer()));
    }

    [Fact]
    public void SingletonsMadeWhileMakingAnotherAreAllKept()
    {
        using var e = World();
        var made = new List<object>();
        var outer = e.Singleton(() =>
        {
            MakeNested<SingletonTests>(e, 40, made);
            return new Outer();
        });

        Assert.Same(outer, e.Singleton(static () => new Outer()));
        CheckNested<SingletonTests>(e, 40, made, 0);
    }
}
