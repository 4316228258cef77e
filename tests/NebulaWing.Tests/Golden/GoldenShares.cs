/*
 * Checks recorded runs through eight test classes that are alike but for the number each passes to
 * GoldenSet.Share. For each class xunit reads the static Runs property to get its cases, then
 * calls EndsAsRecorded with one run name at a time, which hands the name to GoldenSet.Check.
 * GoldenFileTests looks at names alone: it compares those in GoldenSet.Runs with the keys of the
 * recorded file or, while recording, prunes the file.
 */
namespace NebulaWing.Tests.Golden;

// The golden runs dealt out over several classes: xunit runs test classes in
// parallel and the cases of one class one after the other, so one class of all
// the runs would take the sum of their times.

public sealed class GoldenShare0
{
    /// <summary>
    /// The classes take the shares 0 to 7; a run that GoldenSet.Share puts in none of these is
    /// checked by no class here.
    /// </summary>
    public static TheoryData<string> Runs => GoldenSet.Share(0);

    [Theory]
    [MemberData(nameof(Runs))]
    public void EndsAsRecorded(string run) => GoldenSet.Check(run);
}

public sealed class GoldenShare1
{
    public static TheoryData<string> Runs => GoldenSet.Share(1);

    [Theory]
    [MemberData(nameof(Runs))]
    public void EndsAsRecorded(string run) => GoldenSet.Check(run);
}

public sealed class GoldenShare2
{
    public static TheoryData<string> Runs => GoldenSet.Share(2);

    [Theory]
    [MemberData(nameof(Runs))]
    public void EndsAsRecorded(string run) => GoldenSet.Check(run);
}

public sealed class GoldenShare3
{
    public static TheoryData<string> Runs => GoldenSet.Share(3);

    [Theory]
    [MemberData(nameof(Runs))]
    public void EndsAsRecorded(string run) => GoldenSet.Check(run);
}

public sealed class GoldenShare4
{
    public static TheoryData<string> Runs => GoldenSet.Share(4);

    [Theory]
    [MemberData(nameof(Runs))]
    public void EndsAsRecorded(string run) => GoldenSet.Check(run);
}

public sealed class GoldenShare5
{
    public static TheoryData<string> Runs => GoldenSet.Share(5);

    [Theory]
    [MemberData(nameof(Runs))]
    public void EndsAsRecorded(string run) => GoldenSet.Check(run);
}

public sealed class GoldenShare6
{
    public static TheoryData<string> Runs => GoldenSet.Share(6);

    [Theory]
    [MemberData(nameof(Runs))]
    public void EndsAsRecorded(string run) => GoldenSet.Check(run);
}

public sealed class GoldenShare7
{
    public static TheoryData<string> Runs => GoldenSet.Share(7);

    [Theory]
    [MemberData(nameof(Runs))]
    public void EndsAsRecorded(string run) => GoldenSet.Check(run);
}

public sealed class GoldenFileTests
{
    [Fact]
    public void TheFileHoldsEveryRunOfTheSetAndNothingElse()
    {
        var names = GoldenSet.Runs.Select(r => r.Name).ToHashSet();
        if (GoldenSet.Recording)
        {
            // While recording, keys without a run are dropped and nothing is asserted; a run that
            // has no key yet is not added here.
            GoldenSet.Update(file =>
            {
                // ToList ends the query before the first Remove, so the loop does not change the
                // collection it is enumerating.
                foreach (var stale in file.Select(p => p.Key).Where(k => !names.Contains(k)).ToList())
                {
                    file.Remove(stale);
                }
            });
            return;
        }

        var recorded = GoldenSet.Read().Select(p => p.Key).ToHashSet();
        // The two differences fail separately: this one lists runs without a record, the next one
        // records without a run.
        Assert.Empty(names.Except(recorded));
        Assert.Empty(recorded.Except(names));
    }
}
