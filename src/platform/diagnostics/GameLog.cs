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
    private Stream? file;
    private long fileLength;
    private long fileLimit = MaxFileBytes;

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

    /// <summary>
    /// Errors go to standard error; info lines only with <paramref name="verbose"/> (they are in
    /// the log file anyway), so a player who starts the game from a terminal sees only what is wrong.
    /// </summary>
    public void WriteToStandardError(bool verbose = false) => sinks.Add(verbose
        ? static (line, _) => Console.Error.WriteLine(line)
        : static (line, isError) =>
        {
            if (isError)
            {
                Console.Error.WriteLine(line);
            }
        });

    /// <summary>
    /// Size at which the log file is rotated: it becomes "NAME.1" (replacing the one
    /// before) and a new file starts, so the log never takes more than twice this.
    /// </summary>
    public const long MaxFileBytes = 512 * 1024;

    /// <summary>How the log file is opened for appending (tests put a failing disk here).</summary>
    internal Func<string, Stream> OpenStream { get; set; } = SafeFiles.OpenAppend;

    /// <summary>The log file, or null when lines go to the sinks only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Appends every line to a file, never through a link; a file that cannot be
    /// opened or written is reported once and then left alone: the game goes on.
    /// </summary>
    public void WriteToFile(string path, long maxBytes = MaxFileBytes)
    {
        FilePath = Path.GetFullPath(path);
        fileLimit = maxBytes;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error("cannot open the log file " + FilePath + ": " + e.Message);
        }
    }

    private void OpenFile()
    {
        if (SafeFiles.KindOf(FilePath!, followLinks: false) == PathKind.Regular && new FileInfo(FilePath!).Length >= fileLimit)
        {
            Rotate();
        }

        file = OpenStream(FilePath!);
        fileLength = file.Length;
    }

    /// <summary>The current file becomes the previous one; a link or folder in the way is refused by the reopen.</summary>
    private void Rotate() => File.Move(FilePath!, FilePath + ".1", overwrite: true);

    private void WriteFileLine(string line)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            file!.Write(bytes);
            file.Flush();
            fileLength += bytes.Length;
            if (fileLength >= fileLimit)
            {
                CloseFile();
                OpenFile();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not stop the game: the file is given up, the other sinks go on.
            CloseFile();
            Error("the log file " + FilePath + " cannot be written (" + e.Message + "); later lines are not written to it");
        }
    }

    private void CloseFile()
    {
        var f = file;
        file = null;
        try
        {
            f?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What a failed write left in the buffer goes with the file.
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

        if (file is not null)
        {
            WriteFileLine(line);
        }
    }

    public void Dispose() => CloseFile();
}
