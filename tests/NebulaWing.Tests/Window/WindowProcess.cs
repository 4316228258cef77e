using System.Diagnostics;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Window;

/// <summary>The game's executable with a window: on the display when one is set, else under a virtual X server.</summary>
public static class WindowProcess
{
    /// <summary>
    /// Runs the game with <paramref name="args"/> and the environment variables of
    /// <paramref name="environment"/>; a start that gives up before <paramref name="done"/>
    /// holds is tried again (up to three times), as xvfb-run can lose the race for a
    /// display number to another test run on the machine.
    /// </summary>
    public static GameProcess.Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, Func<GameProcess.Result, bool> done)
    {
        GameProcess.Result? last = null;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            last = RunOnce(args, environment);
            if (done(last))
            {
                return last;
            }
        }

        return last!;
    }

    private static GameProcess.Result RunOnce(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(display ? "dotnet" : "xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!display)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(GameProcess.Executable);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        Process child;
        try
        {
            child = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("the window tests need a display or xvfb-run (apt-get install xvfb)", e);
        }

        using (child)
        {
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                child.Kill(entireProcessTree: true);
                Assert.Fail("the game did not finish in three minutes: " + string.Join(' ', args));
            }

            return new GameProcess.Result(child.ExitCode, stdout.Result, stderr.Result);
        }
    }
}
