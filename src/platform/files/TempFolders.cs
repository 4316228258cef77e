using System.Diagnostics;
using System.Globalization;

namespace NebulaWing.Platform;

/// <summary>Whether the process that made a file or folder is still running.</summary>
public static class OwnerProcess
{
    /// <summary>
    /// True when process <paramref name="pid"/> has ended. A process of that number that
    /// started after <paramref name="lastTouchedUtc"/> (the thing was last changed) is a
    /// newcomer that reused the number, so the owner is gone then too.
    /// </summary>
    public static bool IsGone(int pid, DateTime lastTouchedUtc)
    {
        if (pid == Environment.ProcessId)
        {
            return false;
        }

        try
        {
            using var p = Process.GetProcessById(pid);
            if (p.HasExited)
            {
                return true;
            }

            // Start times and file times come from different clocks: a little slack.
            return p.StartTime.ToUniversalTime() > lastTouchedUtc + TimeSpan.FromSeconds(2);
        }
        catch (ArgumentException)
        {
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Cannot tell: keep it.
            return false;
        }
    }
}

/// <summary>
/// The game's own temporary folders (benchmarks, the soak, replays, the crash test):
/// named "nebulawing-PURPOSE-pidN-RANDOM" so that those of a process killed before it
/// could clean up are recognised by a later start and removed, and nothing else is.
/// </summary>
public static class TempFolders
{
    public const string Prefix = "nebulawing-";

    private static int swept;

    /// <summary>A new private folder under the system's temporary folder (after removing stale ones, once per process).</summary>
    public static string Create(string purpose)
    {
        SweepOnce();
        return Directory.CreateTempSubdirectory(Prefix + purpose + "-pid" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-").FullName;
    }

    /// <summary>Removes stale folders the first time it is called in this process.</summary>
    public static void SweepOnce()
    {
        if (Interlocked.Exchange(ref swept, 1) == 0)
        {
            Sweep(Path.GetTempPath());
        }
    }

    /// <summary>
    /// Removes the folders under <paramref name="root"/> that carry the game's name and the
    /// number of a process that is gone; returns how many. Links and anything not named
    /// exactly so are left alone.
    /// </summary>
    public static int Sweep(string root)
    {
        var removed = 0;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(root, Prefix + "*-pid*-*"))
            {
                if (OwnerPid(Path.GetFileName(dir)) is { } pid
                    && SafeFiles.KindOf(dir, followLinks: false) == PathKind.Directory
                    && OwnerProcess.IsGone(pid, Directory.GetLastWriteTimeUtc(dir)))
                {
                    try
                    {
                        Directory.Delete(dir, recursive: true);
                        removed++;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Someone else's, or being removed by another start: leave it.
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable temporary folder: nothing to clean.
        }

        return removed;
    }

    /// <summary>The process number in a name of the form "nebulawing-PURPOSE-pidN-RANDOM", or null.</summary>
    public static int? OwnerPid(string name)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var at = name.IndexOf("-pid", Prefix.Length, StringComparison.Ordinal);
        if (at <= Prefix.Length)
        {
            return null;
        }

        var digits = name.AsSpan(at + 4);
        var end = digits.IndexOf('-');
        if (end <= 0 || end == digits.Length - 1)
        {
            return null;
        }

        foreach (var c in name.AsSpan(Prefix.Length, at - Prefix.Length))
        {
            if (c is not (>= 'a' and <= 'z'))
            {
                return null;
            }
        }

        return int.TryParse(digits[..end], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
    }
}

/// <summary>
/// One of the game's temporary folders (see <see cref="TempFolders"/>), removed with
/// what it holds when disposed; one that cannot be removed is left to a later start's sweep.
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string purpose) => Path = TempFolders.Create(purpose);

    public string Path { get; }

    /// <summary>A file of that name in the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in the temporary folder: harmless, and swept once this process is gone.
        }
    }
}
