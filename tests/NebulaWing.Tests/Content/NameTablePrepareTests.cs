using NebulaWing.Platform;

namespace NebulaWing.Tests.Content;

/// <summary>A table that fills itself from the game on first use, and counts how often it is made ready.</summary>
public sealed class Crews : INameTable
{
    private static int prepared;

    public static int Prepared => Volatile.Read(ref prepared);

    public string Kind => "crew";

    public IEnumerable<string> Names(ContentPack pack) => ["red", "blue"];

    public void Prepare() => Interlocked.Increment(ref prepared);
}

/// <summary>A table whose making ready fails: its names must be checked all the same.</summary>
public sealed class Broken : INameTable
{
    public string Kind => "broken";

    public IEnumerable<string> Names(ContentPack pack) => ["fine"];

    public void Prepare() => throw new InvalidOperationException("not ready");
}

public sealed class Crewed : Component
{
    [Names(typeof(Crews))]
    public string crew = "";

    [Names(typeof(Broken))]
    public string state = "";
}

public sealed class NameTablePrepareTests
{
    private static ContentPack Load(string crew, string state) =>
        ContentPack.FromJson($$"""{ "t": { "components": { "Crewed": { "crew": "{{crew}}", "state": "{{state}}" } } } }""", componentAssemblies: typeof(Crewed).Assembly);

    [Fact]
    public void TheTablesBesideTheComponentsAreMadeReadyWhileTheContentLoads()
    {
        var before = Crews.Prepared;
        Assert.Empty(Load("red", "fine").Errors);

        // On a worker: it may finish after the load.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Crews.Prepared == before && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(5);
        }

        Assert.True(Crews.Prepared > before, "the table was never made ready");
    }

    [Fact]
    public void ATableThatFailsToGetReadyStillChecksItsNames()
    {
        var pack = Load("green", "wrong");

        Assert.Equal(
            [
                "(test): template t/Crewed.crew: unknown crew \"green\"",
                "(test): template t/Crewed.state: unknown broken \"wrong\"",
            ],
            pack.Errors);
    }
}
