using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace NebulaWing.Platform;

/// <summary>What a path names, without opening it (opening a FIFO blocks, opening a device reads forever).</summary>
public enum PathKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A device, FIFO, socket or anything else that is not a plain file.</summary>
    Special,
}

/// <summary>A file the game refused to read or write, with the reason in words a player can act on.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string reason)
        : base(path + ": " + reason)
    {
        FilePath = path;
        Reason = reason;
    }

    public string FilePath { get; }

    public string Reason { get; }
}

/// <summary>
/// Every file the game reads or writes goes through here, so that no input can make
/// it hang (a FIFO), read without end (a device), follow a planted link out of its
/// folder, or replace something that is not a plain file. Reads are size-capped and
/// only of regular files; writes go to a temporary file created new and exclusive
/// (so never opened through an existing link), synced, then renamed into place.
/// </summary>
public static class SafeFiles
{
    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/> false a link is reported as a link.</summary>
    public static PathKind KindOf(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux())
        {
            return LinuxKind(path, followLinks);
        }

        // Elsewhere the runtime tells directories and links apart; other special
        // files are rare outside Linux, and a read is still size-capped.
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path))
        {
            return info.LinkTarget is not null ? (followLinks ? PathKind.Missing : PathKind.SymbolicLink) : PathKind.Missing;
        }

        if (info.LinkTarget is not null)
        {
            if (!followLinks)
            {
                return PathKind.SymbolicLink;
            }

            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target is null || !target.Exists ? PathKind.Missing : target.Attributes.HasFlag(FileAttributes.Directory) ? PathKind.Directory : PathKind.Regular;
        }

        return info.Attributes.HasFlag(FileAttributes.Directory) ? PathKind.Directory : PathKind.Regular;
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/>; anything else is refused with the reason.</summary>
    public static byte[] ReadCapped(string path, long maxBytes)
    {
        var kind = KindOf(path);
        switch (kind)
        {
            case PathKind.Missing:
                throw new FileNotFoundException(path + ": no such file", path);
            case PathKind.Directory:
                throw new FileRefusedException(path, "is a folder, not a file");
            case PathKind.Special:
                throw new FileRefusedException(path, "is not a regular file (a device, FIFO or socket)");
        }

        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        if (fs.CanSeek && fs.Length > maxBytes)
        {
            throw new FileRefusedException(path, TooLarge(maxBytes));
        }

        // The length can lie (a file that grows while it is read): stop one byte past the cap.
        using var into = new MemoryStream(fs.CanSeek ? (int)fs.Length : 4096);
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - into.Length))) > 0)
        {
            into.Write(chunk, 0, n);
            if (into.Length > maxBytes)
            {
                throw new FileRefusedException(path, TooLarge(maxBytes));
            }
        }

        return into.ToArray();
    }

    /// <summary>Reads a capped regular file as UTF-8 text (a byte-order mark is dropped).</summary>
    public static string ReadTextCapped(string path, long maxBytes)
    {
        var bytes = ReadCapped(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        return System.Text.Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot take an output file, or null when it can: the
    /// target is missing or a regular file (or a link to one), and its folder exists
    /// and can be written. Checks before a run so a result is never lost at the end.
    /// </summary>
    public static string? OutputProblem(string path) => OutputProblem(path, createFolder: false);

    /// <summary>
    /// As <see cref="OutputProblem(string)"/>; with <paramref name="createFolder"/> a missing
    /// folder is fine when it can be made: the nearest folder above it that exists can be written.
    /// </summary>
    public static string? OutputProblem(string path, bool createFolder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a usable path (" + e.Message + ")";
        }

        if (NotAFile(KindOf(full, followLinks: false), linkIsFine: true) is { } notAFile)
        {
            return notAFile;
        }

        // "out/" names a folder even while there is none: the write at the end would make the folder and then fail.
        if (Path.EndsInDirectorySeparator(path))
        {
            return "names a folder (it ends with a separator), not a file";
        }

        var dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir))
        {
            return "has no folder";
        }

        return createFolder ? FolderProblem(dir, create: true) : FolderProblem(dir);
    }

    /// <summary>
    /// Why <paramref name="dir"/> cannot take new files, or null when it can; with
    /// <paramref name="create"/> a missing folder is fine when the nearest folder above
    /// it that exists can be written (nothing is made here).
    /// </summary>
    public static string? FolderProblem(string dir, bool create)
    {
        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a usable path (" + e.Message + ")";
        }

        if (!create)
        {
            return FolderProblem(full);
        }

        var existing = full;
        while (KindOf(existing) == PathKind.Missing && Path.GetDirectoryName(existing) is { Length: > 0 } up)
        {
            existing = up;
        }

        return KindOf(existing) == PathKind.Directory ? FolderProblem(existing) : existing + " is not a folder";
    }

    /// <summary>Why files cannot be created in <paramref name="dir"/>, or null when they can (tried with a probe file).</summary>
    public static string? FolderProblem(string dir)
    {
        var kind = KindOf(dir);
        if (kind == PathKind.Missing)
        {
            return "its folder " + dir + " does not exist";
        }

        if (kind != PathKind.Directory)
        {
            return dir + " is not a folder";
        }

        var probe = Path.Combine(dir, ".nebulawing-probe-" + RandomSuffix());
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "its folder " + dir + " cannot be written (permission denied)";
        }
        catch (IOException e)
        {
            // The runtime's message names the probe, which means nothing to the reader.
            var reason = e.Message.Contains(probe, StringComparison.Ordinal) ? "no file can be made there" : e.Message;
            return "its folder " + dir + " cannot be written (" + reason + ")";
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/> so that a crash at any
    /// moment leaves either the old file or the new one: an exclusive temporary file in
    /// the same folder, synced, then renamed over the target. Refuses a target that is a
    /// folder or a special file; on failure the temporary file is removed and the target
    /// is untouched.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> data, bool createFolder = false)
    {
        var (full, tmp) = Prepare(path, createFolder);
        try
        {
            // CreateNew is O_CREAT|O_EXCL: it fails on anything already there, a planted link included.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// As <see cref="WriteAtomic(string, ReadOnlySpan{byte}, bool)"/> for writers that want a
    /// file name: <paramref name="fill"/> writes the temporary file, which exists already,
    /// created new and exclusive here, so reopening it by name cannot meet a planted link.
    /// </summary>
    public static void WriteAtomic(string path, Action<string> fill, bool createFolder = false)
    {
        var (full, tmp) = Prepare(path, createFolder);
        try
        {
            using (new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }

            fill(tmp);
            if (KindOf(tmp, followLinks: false) != PathKind.Regular)
            {
                throw new FileRefusedException(tmp, "was replaced while it was written");
            }

            using (var fs = new FileStream(tmp, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>The full target path and a fresh temporary name beside it; a folder or a special file there is refused.</summary>
    private static (string Full, string Temporary) Prepare(string path, bool createFolder)
    {
        var full = Path.GetFullPath(path);
        RefuseUnlessFile(full, linkIsFine: true);
        if (createFolder)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }

        return (full, TemporaryName(full));
    }

    /// <summary>Opens <paramref name="path"/> for appending, refusing a link or a special file there.</summary>
    public static FileStream OpenAppend(string path)
    {
        var full = Path.GetFullPath(path);
        RefuseUnlessFile(full, linkIsFine: false);
        return new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>Why a path of <paramref name="kind"/> cannot be written as a file, or null when it can.</summary>
    private static string? NotAFile(PathKind kind, bool linkIsFine) => kind switch
    {
        PathKind.Directory => "is a folder, not a file",
        PathKind.Special => "is not a regular file (a device, FIFO or socket)",
        PathKind.SymbolicLink when !linkIsFine => "is a symbolic link; the game does not write through links",
        _ => null,
    };

    private static void RefuseUnlessFile(string full, bool linkIsFine)
    {
        if (NotAFile(KindOf(full, followLinks: false), linkIsFine) is { } reason)
        {
            throw new FileRefusedException(full, reason);
        }
    }

    /// <summary>
    /// A temporary name beside <paramref name="fullPath"/> that no other writer picks: the
    /// writer's process id, so that what a killed writer left can be told from a live one's
    /// (<see cref="RemoveStaleTemporaries"/>), and a random suffix.
    /// </summary>
    public static string TemporaryName(string fullPath) =>
        fullPath + ".tmp-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + RandomSuffix();

    /// <summary>
    /// Removes the temporary files of <paramref name="fullPath"/> that writers killed mid-write
    /// left behind (their process is gone); a live writer's file is kept. Returns how many.
    /// </summary>
    public static int RemoveStaleTemporaries(string fullPath)
    {
        var dir = Path.GetDirectoryName(fullPath);
        var prefix = Path.GetFileName(fullPath) + ".tmp-";
        if (string.IsNullOrEmpty(dir) || KindOf(dir) != PathKind.Directory)
        {
            return 0;
        }

        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*"))
            {
                var rest = Path.GetFileName(file.AsSpan())[prefix.Length..];
                var dash = rest.IndexOf('-');
                if (dash > 0 && int.TryParse(rest[..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)
                    && KindOf(file, followLinks: false) is PathKind.Regular or PathKind.SymbolicLink
                    && OwnerProcess.IsGone(pid, File.GetLastWriteTimeUtc(file)))
                {
                    File.Delete(file);
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only cost a little room; the next start tries again.
        }

        return removed;
    }

    private static string RandomSuffix() => Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();

    private static void TryDelete(string path)
    {
        try
        {
            if (KindOf(path, followLinks: false) != PathKind.Missing)
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the name is random and will not be reused.
        }
    }

    private static string TooLarge(long maxBytes) => "is larger than the " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes the game reads";

    // statx has one layout on every Linux architecture, unlike struct stat.
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private static PathKind LinuxKind(string path, bool followLinks)
    {
        var buffer = new byte[StatxSize];
        if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR)
            {
                return PathKind.Missing;
            }

            // Not allowed to look (a folder without search permission): let the open
            // that follows fail and report the real reason.
            return PathKind.Regular;
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => PathKind.Regular,
            0x4000 => PathKind.Directory,
            0xA000 => PathKind.SymbolicLink,
            _ => PathKind.Special,
        };
    }
}
