using System.Text;

namespace NebulaWing.Platform;

/// <summary>
/// Info and error lines of the running game. Lines go to the sinks (standard
/// error, the log file beside the profile) and the counters feed the run report,
/// so a headless run can say "0 errors" with confidence.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly List<Action<string, bool>> sinks = new();
    private readonly List<string> firstErrors = new();
    private StreamWriter? file;

    /// <summary>Number of error lines written since start-up.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Number of exceptions caught inside component callbacks.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The first error lines, kept for the run report.</summary>
    public IReadOnlyList<string> FirstErrors => firstErrors;

    /// <summary>How many error lines are kept for the report.</summary>
    public int KeepErrors { get; set; } = 20;

    /// <summary>When false, info lines are counted nowhere and written nowhere (quiet benchmarks).</summary>
    public bool InfoEnabled { get; set; } = true;

    public void AddSink(Action<string, bool> sink) => sinks.Add(sink);

    public void WriteToStandardError() => sinks.Add(static (line, _) => Console.Error.WriteLine(line));

    /// <summary>Appends every line to a file; failures to open it are reported once and ignored.</summary>
    public void WriteToFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (IOException e)
        {
            Error("cannot open the log file " + path + ": " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Error("cannot open the log file " + path + ": " + e.Message);
        }
    }

    public void Info(string line)
    {
        if (!InfoEnabled)
        {
            return;
        }

        Emit("[info] " + line, false);
    }

    public void Error(string line)
    {
        ErrorCount++;
        if (firstErrors.Count < KeepErrors)
        {
            firstErrors.Add(line);
        }

        Emit("[error] " + line, true);
    }

    /// <summary>An exception escaped a component callback: log it with its owner and keep the game going.</summary>
    public void Exception(string where, Exception e)
    {
        ExceptionCount++;
        Error("exception in " + where + ": " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
    }

    private void Emit(string line, bool isError)
    {
        foreach (var sink in sinks)
        {
            sink(line, isError);
        }

        file?.WriteLine(line);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
