/*
 * Checks that environment variables set through NativeEnvironment can be read by native code, and
 * that the renderer's thread count is chosen from them. Both tests write through .NET and through
 * NativeEnvironment and compare what each side reads back. Because variables belong to the whole
 * process, the class joins a named collection that does not run alongside others.
 */
using NebulaWing.Platform;

namespace NebulaWing.Tests.Drawing;

[Collection("process environment")]
public sealed class NativeEnvironmentTests
{
    [Fact]
    public void AValueSetHereReachesNativeCodeWhereDotnetsOwnCopyDoesNot()
    {
        // On Windows .NET writes to the process's own environment, so there is no separate copy to
        // tell apart.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var name = "NEBULAWING_TEST_" + Guid.NewGuid().ToString("N")[..8];
        Environment.SetEnvironmentVariable(name, "dotnet only");
        // Elsewhere .NET keeps its changes in a managed copy, so the native lookup still finds
        // nothing under this fresh random name.
        Assert.Null(NativeEnvironment.Get(name));
        Assert.True(NativeEnvironment.Set(name, "für native code"));
        Assert.Equal("für native code", NativeEnvironment.Get(name));
        Assert.Equal("für native code", Environment.GetEnvironmentVariable(name));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("3")]
    public void TheRendererGetsThePlayersThreadsOrElseEveryCore(string? own)
    {
        const string Name = "LP_NUM_THREADS";
        var before = Environment.GetEnvironmentVariable(Name);
        try
        {
            Environment.SetEnvironmentVariable(Name, own);
            var expected = string.IsNullOrEmpty(own) ? Environment.ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture) : own;
            Assert.Equal(expected, NativeEnvironment.ChooseRendererThreads());
            // Only a count chosen by the method must reach native code; the player's own value was
            // set through .NET alone.
            if (string.IsNullOrEmpty(own) && !OperatingSystem.IsWindows())
            {
                Assert.Equal(expected, NativeEnvironment.Get(Name));
            }
        }
        finally
        {
            if (before is null)
            {
                Environment.SetEnvironmentVariable(Name, null);
            }
            else
            {
                NativeEnvironment.Set(Name, before);
            }
        }
    }
}

[CollectionDefinition("process environment", DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection;
