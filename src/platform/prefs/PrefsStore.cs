using System.Globalization;

namespace NebulaWing.Platform;

/// <summary>What the player should be told about the profile; the game shows each once.</summary>
public enum ProfileNotice
{
    None,

    /// <summary>Saving fails (a full disk, a folder that cannot be written); the game keeps trying.</summary>
    SaveFailing,

    /// <summary>The profile cannot be read or cannot be replaced: this run plays from defaults and never writes it.</summary>
    CannotRead,

    /// <summary>The profile was damaged; it was kept aside and the game starts fresh.</summary>
    SetAside,
}

/// <summary>
/// The saved profile: 32-bit integers and strings under string keys.
/// Changes are kept in memory and written behind, at most a few times a second
/// of real time, and always on <see cref="Flush"/> (scene change, quit, dispose).
/// A write replaces the file whole (exclusive temporary file, sync, rename), so a
/// crash mid-write leaves the previous profile whole. A damaged profile is moved
/// aside (never deleted) and the game starts from the defaults; a profile that
/// cannot be read, or is damaged and cannot be moved aside, is never written over
/// during the run. A failed save is retried with a growing pause and reported
/// once, when it starts failing, and once when it works again.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>Least real time between two writes.</summary>
    public const double WriteInterval = 0.25;

    /// <summary>Longest pause between two tries while saving fails.</summary>
    public const double MaxRetryInterval = 30;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Queue<ProfileNotice> notices = new();
    private readonly GameLog log;
    private readonly ProfileDisk disk;
    private bool dirty;
    private double nextWrite = double.NegativeInfinity;
    private double retryInterval = WriteInterval;
    private int failedTries;

    // Writing behind: the frame hands the encoded profile to a worker and goes on, since
    // a sync to the disk takes from one to many milliseconds. At most one write is out at
    // a time; the next due write waits for it, so the writes keep their order and their
    // count, and a disk slower than the pause between writes slows the frames, not the saves.
    private readonly bool writeBehind;
    private Task? pending;
    private double pendingStarted;

    private PrefsStore(string? path, GameLog log, ProfileDisk disk, bool writeBehind)
    {
        Path = path is null ? null : System.IO.Path.GetFullPath(path);
        this.log = log;
        this.disk = disk;
        this.writeBehind = writeBehind;
    }

    /// <summary>Where the profile lives; null for a store that is never written.</summary>
    public string? Path { get; }

    /// <summary>How many times the profile file was written (for tests and reports).</summary>
    public int WriteCount { get; private set; }

    /// <summary>Why saving fails right now; null while it works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Why this run never writes the profile (it could not be read or replaced); null normally.</summary>
    public string? WriteRefusal { get; private set; }

    /// <summary>True when changes are waiting that have not reached the file.</summary>
    public bool Unsaved => (dirty || pending is not null) && Path is not null;

    public static PrefsStore InMemory(GameLog log) => new(null, log, ProfileDisk.Real, writeBehind: false);

    /// <summary>
    /// Opens (or starts) the profile at <paramref name="path"/>. With <paramref name="writeBehind"/>
    /// the writes of <see cref="Tick"/> run on a worker thread (the game's frames never wait for
    /// the disk); <see cref="Flush"/> always writes before it returns.
    /// </summary>
    public static PrefsStore Open(string path, GameLog log, ProfileDisk? disk = null, bool writeBehind = false)
    {
        var store = new PrefsStore(path, log, disk ?? ProfileDisk.Real, writeBehind);
        SafeFiles.RemoveStaleTemporaries(store.Path!);
        store.Load();
        return store;
    }

    /// <summary>The default profile location: NEBULAWING_PROFILE, else the user's data folder.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable("NEBULAWING_PROFILE");
        if (!string.IsNullOrWhiteSpace(env))
        {
            return env;
        }

        var dir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(dir))
        {
            dir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return System.IO.Path.Combine(dir, "NebulaWing", "profile.json");
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        ints[key] = value;
        dirty = true;
    }

    /// <summary>
    /// Adds <paramref name="amount"/> (which may be negative) to a stored number, stopping
    /// at the ends of the 32-bit range instead of wrapping round; returns the new value.
    /// </summary>
    public int AddInt(string key, int amount)
    {
        var sum = (int)Math.Clamp((long)GetInt(key) + amount, int.MinValue, int.MaxValue);
        SetInt(key, sum);
        return sum;
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        if (strings.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        strings[key] = value ?? "";
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        dirty |= ints.Remove(key) | strings.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        dirty = true;
    }

    /// <summary>Writes now if anything changed.</summary>
    public void Save() => Flush();

    public IEnumerable<string> Keys => ints.Keys.Concat(strings.Keys);

    /// <summary>The next thing the player should be told about the profile, once; <see cref="ProfileNotice.None"/> when there is nothing.</summary>
    public ProfileNotice TakeNotice() => notices.Count > 0 ? notices.Dequeue() : ProfileNotice.None;

    /// <summary>Called by the engine every frame with the real time.</summary>
    internal void Tick(double realtime)
    {
        // The write out is taken when it is done, and waited for once the next write could
        // be due, so that the tries fall at the same times as writes made in the frame.
        if (pending is not null && (pending.IsCompleted || realtime >= pendingStarted + WriteInterval))
        {
            Settle();
        }

        if (dirty && pending is null && realtime >= nextWrite)
        {
            TryWrite(realtime);
        }
    }

    /// <summary>Writes now if anything changed, whatever the pause between tries; a write behind is waited for first.</summary>
    public void Flush()
    {
        if (pending is not null)
        {
            Settle();
        }

        if (dirty)
        {
            TryWrite(double.NaN);
        }
    }

    private void TryWrite(double realtime)
    {
        if (Path is null)
        {
            dirty = false;
            return;
        }

        if (WriteRefusal is not null)
        {
            return;
        }

        var bytes = ProfileFormat.Encode(ints, strings);
        if (writeBehind && !double.IsNaN(realtime))
        {
            var path = Path;
            dirty = false;
            pendingStarted = realtime;
            pending = Task.Run(() => disk.Write(path, bytes));
            return;
        }

        try
        {
            disk.Write(Path, bytes);
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            Failed(e, realtime);
            return;
        }

        dirty = false;
        Saved(realtime);
    }

    /// <summary>Takes the outcome of the write behind, waiting for it if it is still running.</summary>
    private void Settle()
    {
        var write = pending!;
        pending = null;
        try
        {
            write.GetAwaiter().GetResult();
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            // The bytes handed over did not reach the disk: the profile is unsaved again.
            dirty = true;
            Failed(e, pendingStarted);
            return;
        }

        Saved(pendingStarted);
    }

    private static bool IsDiskFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException;

    private void Failed(Exception e, double startedAt)
    {
        // Kept dirty: tried again later, with a longer pause each time.
        failedTries++;
        if (!double.IsNaN(startedAt))
        {
            nextWrite = startedAt + retryInterval;
            retryInterval = Math.Min(retryInterval * 2, MaxRetryInterval);
        }

        if (SaveProblem is null)
        {
            SaveProblem = e.Message;
            log.Error("profile not saved: " + e.Message + "; the game keeps trying, and the profile last saved stays as it was");
            notices.Enqueue(ProfileNotice.SaveFailing);
        }
    }

    private void Saved(double startedAt)
    {
        WriteCount++;
        if (!double.IsNaN(startedAt))
        {
            nextWrite = startedAt + WriteInterval;
        }

        retryInterval = WriteInterval;
        if (SaveProblem is not null)
        {
            log.Info("profile saved again, after " + failedTries.ToString(CultureInfo.InvariantCulture) + " failed tries");
            SaveProblem = null;
            failedTries = 0;
        }
    }

    private void Load()
    {
        var path = Path!;
        byte[] bytes;
        try
        {
            switch (disk.KindOf(path))
            {
                case PathKind.Missing:
                    return;
                case PathKind.Directory:
                    Refuse("the profile " + path + " is a folder, not a file");
                    return;
                case PathKind.Special:
                    Refuse("the profile " + path + " is not a regular file (a device, FIFO or socket)");
                    return;
            }

            bytes = disk.Read(path);
        }
        catch (FileNotFoundException)
        {
            // Gone between the look and the read: a fresh profile, as if it had never been there.
            return;
        }
        catch (FileRefusedException e)
        {
            // A regular file that is far too large to be a profile.
            SetAside(e.Reason);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse("the profile " + path + " cannot be read (" + e.Message + ")");
            return;
        }

        ProfileContent content;
        try
        {
            content = ProfileFormat.Decode(bytes);
        }
        catch (ProfileDamagedException e)
        {
            SetAside(e.Message);
            return;
        }

        foreach (var (k, v) in content.Ints)
        {
            ints[k] = v;
        }

        foreach (var (k, v) in content.Strings)
        {
            strings[k] = v;
        }
    }

    /// <summary>This run keeps its hands off the file: defaults in memory, nothing written.</summary>
    private void Refuse(string why)
    {
        WriteRefusal = why;
        log.Error(why + "; playing from a fresh profile, and nothing is saved during this run, so the file stays as it is");
        notices.Enqueue(ProfileNotice.CannotRead);
    }

    private void SetAside(string reason)
    {
        var path = Path!;
        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse("the profile " + path + " is damaged (" + reason + ") and cannot be moved aside (" + e.Message + ")");
            return;
        }

        log.Error("the profile was damaged (" + reason + "); kept as " + aside + ", starting from a fresh profile");
        notices.Enqueue(ProfileNotice.SetAside);
    }

    /// <summary>
    /// Moves the damaged file to "NAME.corrupt-TIME", or "NAME.corrupt-TIME-2" and so on when
    /// another damaged profile was set aside in the same second; never over an existing file.
    /// </summary>
    private string MoveAside(string path)
    {
        var stem = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var aside = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (SafeFiles.KindOf(aside, followLinks: false) != PathKind.Missing)
            {
                continue;
            }

            try
            {
                disk.Move(path, aside);
                return aside;
            }
            catch (IOException) when (n < 1000 && SafeFiles.KindOf(aside, followLinks: false) != PathKind.Missing)
            {
                // Taken by another process between the look and the move: the next number.
            }
        }
    }
}
