using System.Text.Json;
using System.Text.Json.Nodes;

namespace NebulaWing.Platform;

/// <summary>
/// The saved profile: 32-bit integers and strings under string keys.
/// Changes are kept in memory and written behind, at most a few times a second
/// of real time, and always on <see cref="Flush"/> (scene change, quit, dispose).
/// A write goes to a temporary file that is synced and then renamed over the
/// profile, so a crash mid-write leaves the previous profile whole. A profile
/// that cannot be read is moved aside (never deleted) and the game starts from
/// the defaults, with an error in the log.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>Least real time between two writes.</summary>
    public const double WriteInterval = 0.25;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private bool dirty;
    private double lastWrite = double.NegativeInfinity;

    private PrefsStore(string? path, GameLog log)
    {
        Path = path;
        this.log = log;
    }

    /// <summary>Where the profile lives; null for a store that is never written.</summary>
    public string? Path { get; }

    /// <summary>How many times the profile file was written (for tests and reports).</summary>
    public int WriteCount { get; private set; }

    public static PrefsStore InMemory(GameLog log) => new(null, log);

    /// <summary>Opens (or starts) the profile at <paramref name="path"/>.</summary>
    public static PrefsStore Open(string path, GameLog log)
    {
        var store = new PrefsStore(path, log);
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

    /// <summary>Called by the engine every frame with the real time.</summary>
    internal void Tick(double realtime)
    {
        if (dirty && realtime - lastWrite >= WriteInterval)
        {
            lastWrite = realtime;
            Flush();
        }
    }

    public void Flush()
    {
        if (!dirty || Path is null)
        {
            dirty = false;
            return;
        }

        try
        {
            Write(Path);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept dirty: the next tick tries again.
            log.Error("profile not saved: " + e.Message);
        }
    }

    private void Write(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var root = new JsonObject
        {
            ["format"] = "nebulawing-profile",
            ["ints"] = new JsonObject(ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            ["strings"] = new JsonObject(strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
        };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        File.Move(tmp, path, overwrite: true);
        WriteCount++;
    }

    private void Load()
    {
        if (Path is null || !File.Exists(Path))
        {
            return;
        }

        try
        {
            var node = JsonNode.Parse(File.ReadAllBytes(Path)) as JsonObject ?? throw new FormatException("not an object");
            if (node["ints"] is JsonObject ij)
            {
                foreach (var (k, v) in ij)
                {
                    ints[k] = v?.GetValue<int>() ?? throw new FormatException("null value of " + k);
                }
            }

            if (node["strings"] is JsonObject sj)
            {
                foreach (var (k, v) in sj)
                {
                    strings[k] = v?.GetValue<string>() ?? throw new FormatException("null value of " + k);
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            ints.Clear();
            strings.Clear();
            var aside = Path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(Path, aside, overwrite: false);
                log.Error("profile could not be read (" + e.Message + "); kept as " + aside + ", starting from defaults");
            }
            catch (IOException moveError)
            {
                log.Error("profile could not be read (" + e.Message + ") nor moved aside (" + moveError.Message + "); starting from defaults");
            }
        }
    }
}
