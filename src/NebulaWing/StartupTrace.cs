using System.Diagnostics;
using System.Text;
using NebulaWing.Platform;

namespace NebulaWing.App;

/// <summary>
/// The start-up benchmark's child: when each step of the start was done, in
/// milliseconds since the process started, and the exit once the first frame
/// with the art has been shown. Off in ordinary runs (nothing is recorded).
/// </summary>
internal static class StartupTrace
{
    private const int MaxSteps = 24;
    private static readonly string[] Names = new string[MaxSteps];
    private static readonly double[] Times = new double[MaxSteps];
    private static int count;
    private static double beganMs;
    private static long startStamp;

    /// <summary>True in the benchmark's child.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Starts the clock (at Main): the runtime's own start-up is counted from the process start.</summary>
    public static void Begin()
    {
        beganMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        startStamp = Stopwatch.GetTimestamp();
        Enabled = true;
        Mark("main", beganMs);
    }

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now() => beganMs + Stopwatch.GetElapsedTime(startStamp).TotalMilliseconds;

    /// <summary>Notes that a step is done (from any thread); only the first mark of a name counts.</summary>
    public static void Mark(string name)
    {
        if (Enabled)
        {
            Mark(name, Now());
        }
    }

    private static void Mark(string name, double ms)
    {
        lock (Names)
        {
            if (count == MaxSteps || Array.IndexOf(Names, name, 0, count) >= 0)
            {
                return;
            }

            Names[count] = name;
            Times[count++] = ms;
        }
    }

    public static double? Get(string name)
    {
        lock (Names)
        {
            var i = Array.IndexOf(Names, name, 0, count);
            return i < 0 ? null : Times[i];
        }
    }

    /// <summary>Prints the steps as one JSON line and ends the process: called once the first frame with the art is on screen.</summary>
    public static void ReportAndExit()
    {
        Mark("nextFrame");
        var sb = new StringBuilder();
        lock (Names)
        {
            sb.Append(FormattableString.Invariant($"{{\"firstArtFrameMs\":{Get("firstArtFrame") ?? double.NaN:0.0},\"nextFrameMs\":{Get("nextFrame"):0.0},\"firstFrameMs\":{Get("firstFrame") ?? double.NaN:0.0},\"mainMs\":{Get("main"):0.0},\"steps\":{{"));
            for (var i = 0; i < count; i++)
            {
                sb.Append(i == 0 ? "" : ",").Append('"').Append(Names[i]).Append("\":").Append(FormattableString.Invariant($"{Times[i]:0.0}"));
            }
        }

        sb.Append("}}");
        Console.Out.WriteLine(sb.ToString());
        Console.Out.Flush();

        // A first start leaves its caches for the starts measured after it.
        BackgroundWrites.WaitAll(TimeSpan.FromSeconds(30));
        Environment.Exit(0);
    }
}
