using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Tools.Bench;

/// <summary>What the crash test found.</summary>
public sealed class CrashTestResult
{
    public int Kills { get; set; }

    /// <summary>Kills after which the profile loaded whole and at least as new as it was just before the kill.</summary>
    public int Valid { get; set; }

    /// <summary>Kills that landed between a temporary profile's creation and its rename (it was left behind).</summary>
    public int MidWrite { get; set; }

    /// <summary>Kills after which the profile on disk had moved on from the previous restart's.</summary>
    public int Progressed { get; set; }

    public List<string> Problems { get; } = new();
}

/// <summary>
/// "crashtest": the real game, headless on stage 12 with the autopilot (a busy run
/// that changes the profile many times a second), is killed with SIGKILL at random
/// moments, some during start-up and most while it writes, and restarted on the same
/// profile. After every kill the profile must load as the game loads it, with no
/// error and nothing set aside, its checksum must hold, it must be at least as new
/// as what was on the disk just before the kill, and gold and experience never go
/// back. Lanes run side by side, each on its own profile.
/// </summary>
public static class CrashTest
{
    public const int DefaultKills = 1000;

    public const string Usage = "usage: NebulaWing crashtest [--kills N] [--lanes N] [--seed N]";

    /// <summary>The command: prints one JSON summary line; exit 0 when every kill left a valid profile, 2 on bad options.</summary>
    public static int Main(string[] args, TextWriter output)
    {
        int kills = DefaultKills, lanes = 4;
        var seed = 1;
        for (var i = 0; i < args.Length; i += 2)
        {
            var known = args[i] is "--kills" or "--lanes" or "--seed";
            if (!known || i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            {
                Console.Error.WriteLine("NebulaWing: " + (known ? args[i] + " needs a positive whole number" : "unknown argument " + args[i]));
                Console.Error.WriteLine(Usage);
                return 2;
            }

            switch (args[i])
            {
                case "--kills":
                    kills = n;
                    break;
                case "--lanes":
                    lanes = Math.Min(n, 64);
                    break;
                default:
                    seed = n;
                    break;
            }
        }

        var watch = Stopwatch.StartNew();
        var result = Run(StartupBench.SelfCommand, kills, lanes, seed, output);
        var line = new JsonObject
        {
            ["crashtest"] = "summary",
            ["kills"] = result.Kills,
            ["valid"] = result.Valid,
            ["midWrite"] = result.MidWrite,
            ["progressed"] = result.Progressed,
            ["realSeconds"] = Benchmarks.Round(watch.Elapsed.TotalSeconds),
            ["problems"] = new JsonArray(result.Problems.Take(20).Select(p => (JsonNode?)JsonValue.Create(p)).ToArray()),
        };
        output.WriteLine(line.ToJsonString());
        output.Flush();
        return result.Problems.Count == 0 && result.Valid == result.Kills ? 0 : 1;
    }

    /// <summary>
    /// Runs <paramref name="kills"/> kills over <paramref name="lanes"/> lanes. <paramref name="game"/>
    /// makes the command that starts the game (the options are added to it).
    /// </summary>
    public static CrashTestResult Run(Func<ProcessStartInfo> game, int kills, int lanes, int seed, TextWriter? progress = null)
    {
        using var scratch = new ScratchFolder("crashtest");
        lanes = Math.Clamp(lanes, 1, kills);
        var results = new CrashTestResult[lanes];
        var threads = new Thread[lanes];
        for (var lane = 0; lane < lanes; lane++)
        {
            var l = lane;
            var share = kills / lanes + (l < kills % lanes ? 1 : 0);
            threads[l] = new Thread(() => results[l] = Lane(game, scratch.File("lane" + l.ToString(CultureInfo.InvariantCulture)), share, seed * 1000 + l, progress))
            {
                IsBackground = true,
            };
            threads[l].Start();
        }

        var all = new CrashTestResult();
        for (var lane = 0; lane < lanes; lane++)
        {
            threads[lane].Join();
            all.Kills += results[lane].Kills;
            all.Valid += results[lane].Valid;
            all.MidWrite += results[lane].MidWrite;
            all.Progressed += results[lane].Progressed;
            all.Problems.AddRange(results[lane].Problems);
        }

        return all;
    }

    private static CrashTestResult Lane(Func<ProcessStartInfo> game, string dir, int kills, int seed, TextWriter? progress)
    {
        var result = new CrashTestResult();
        var random = new Random(seed);
        Directory.CreateDirectory(dir);
        var profile = Path.Combine(dir, "profile.json");
        Seed(profile);
        var before = Snapshot.Of(profile)!;
        for (var k = 0; k < kills; k++)
        {
            result.Kills++;
            var problem = KillOnce(game, profile, random, seed * 100_000 + k, before, out var after, out var midWrite);
            if (problem is not null)
            {
                result.Problems.Add("kill " + (k + 1).ToString(CultureInfo.InvariantCulture) + " in " + dir + ": " + problem);

                // Go on from whatever is there, so that one fault does not hide the rest.
                before = Snapshot.Of(profile) ?? before;
                continue;
            }

            result.Valid++;
            result.MidWrite += midWrite ? 1 : 0;
            result.Progressed += after!.Sha != before.Sha ? 1 : 0;
            before = after;
            if (progress is not null && result.Kills % 100 == 0)
            {
                lock (progress)
                {
                    progress.WriteLine(Path.GetFileName(dir) + ": " + result.Kills.ToString(CultureInfo.InvariantCulture) + " kills");
                }
            }
        }

        return result;
    }

    /// <summary>A profile with progress in it: levels, gold, gems and both wingmen, so that the run is busy from the start.</summary>
    private static void Seed(string profile)
    {
        var log = new GameLog();
        var p = PrefsStore.Open(profile, log);
        p.SetInt(ProfileKeys.Gmoney, 5000);
        p.SetInt(ProfileKeys.zuanshi, 300);
        p.SetInt(ProfileKeys.Playerlevel, 4);
        p.SetInt(ProfileKeys.PlayerCurExp, 100);
        p.SetInt(ProfileKeys.todayStage, 11);
        PeakLoad.GiveWingmen(p);
        p.Flush();
        if (p.Unsaved)
        {
            throw new IOException("the crash test cannot write its profile " + profile + ": " + p.SaveProblem);
        }
    }

    /// <summary>One start, one kill, one check; null when the profile is as it must be.</summary>
    private static string? KillOnce(Func<ProcessStartInfo> game, string profile, Random random, int runSeed, Snapshot before, out Snapshot? after, out bool midWrite)
    {
        after = null;
        midWrite = false;
        var start = game();
        foreach (var a in (string[])["--headless", "--scene", "level12", "--autopilot", "--invulnerable", "--autostart",
                     "--seconds", "3600", "--seed", runSeed.ToString(CultureInfo.InvariantCulture), "--profile", profile])
        {
            start.ArgumentList.Add(a);
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        var stderr = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var child = Process.Start(start) ?? throw new IOException("the game could not be started");
        child.OutputDataReceived += static (_, _) => { };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("[error]", StringComparison.Ordinal))
            {
                stderr.Enqueue(line);
            }
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        // A quarter of the kills fall anywhere in the first moments, start-up included;
        // the rest come while the game is writing, once the profile has been replaced.
        Snapshot? last;
        if (random.Next(4) == 0)
        {
            Thread.Sleep(random.Next(800));
            last = Snapshot.Of(profile);
        }
        else
        {
            var until = Stopwatch.StartNew();
            while ((last = Snapshot.Of(profile)) is not null && last.Sha == before.Sha && until.ElapsedMilliseconds < 15_000 && !child.HasExited)
            {
                Thread.Sleep(2);
            }

            Thread.Sleep(random.Next(300));
            last = Snapshot.Of(profile) ?? last;
        }

        if (child.HasExited)
        {
            return "the game ended by itself with exit code " + child.ExitCode.ToString(CultureInfo.InvariantCulture) + FirstError(stderr);
        }

        var pid = child.Id;
        child.Kill();
        child.WaitForExit();
        if (stderr.TryPeek(out var error))
        {
            return "the game logged an error before the kill: " + error;
        }

        var leftovers = Directory.GetFiles(Path.GetDirectoryName(profile)!, Path.GetFileName(profile) + ".tmp-*");
        midWrite = leftovers.Any(f => Path.GetFileName(f).StartsWith(Path.GetFileName(profile) + ".tmp-" + pid.ToString(CultureInfo.InvariantCulture) + "-", StringComparison.Ordinal));
        if (leftovers.Length > 1)
        {
            return leftovers.Length.ToString(CultureInfo.InvariantCulture) + " temporary profiles lie about: those of killed runs are not removed at start";
        }

        return Check(profile, before, last, out after);
    }

    private static string? Check(string profile, Snapshot before, Snapshot? last, out Snapshot? after)
    {
        after = null;
        var aside = Directory.GetFiles(Path.GetDirectoryName(profile)!, Path.GetFileName(profile) + ".corrupt-*");
        if (aside.Length > 0)
        {
            return "a profile was set aside: " + aside[0];
        }

        after = Snapshot.Of(profile);
        if (after is null)
        {
            return "the profile is gone";
        }

        ProfileContent content;
        try
        {
            content = ProfileFormat.Decode(after.Bytes);
        }
        catch (ProfileDamagedException e)
        {
            return "the profile is damaged: " + e.Message;
        }

        if (!content.HadChecksum)
        {
            return "the profile has no checksum";
        }

        var log = new GameLog();
        var loaded = PrefsStore.Open(profile, log);
        if (log.ErrorCount > 0)
        {
            return "the game's own load reports: " + log.FirstErrors[0];
        }

        // Never older than what lay on the disk just before the kill.
        if (last is not null && after.Sha != last.Sha && after.WrittenUtc < last.WrittenUtc)
        {
            return "the profile went back to an older one (written " + after.WrittenUtc.ToString("O", CultureInfo.InvariantCulture) + ", before the kill it was " + last.WrittenUtc.ToString("O", CultureInfo.InvariantCulture) + ")";
        }

        return before.Content is { } then ? Backwards(then, loaded) : null;
    }

    /// <summary>Gold only grows in a stage, and (level, experience) only moves forward.</summary>
    private static string? Backwards(ProfileContent before, PrefsStore now)
    {
        var gold = before.Ints.GetValueOrDefault(ProfileKeys.Gmoney);
        if (now.GetInt(ProfileKeys.Gmoney) < gold)
        {
            return "gold went back from " + gold.ToString(CultureInfo.InvariantCulture) + " to " + now.GetInt(ProfileKeys.Gmoney).ToString(CultureInfo.InvariantCulture);
        }

        var level = before.Ints.GetValueOrDefault(ProfileKeys.Playerlevel);
        var exp = before.Ints.GetValueOrDefault(ProfileKeys.PlayerCurExp);
        var nowLevel = now.GetInt(ProfileKeys.Playerlevel);
        if (nowLevel < level || (nowLevel == level && now.GetInt(ProfileKeys.PlayerCurExp) < exp))
        {
            return "experience went back from level " + level.ToString(CultureInfo.InvariantCulture) + " with " + exp.ToString(CultureInfo.InvariantCulture);
        }

        return null;
    }

    private static string FirstError(System.Collections.Concurrent.ConcurrentQueue<string> errors) =>
        errors.TryPeek(out var e) ? " (" + e + ")" : "";

    /// <summary>The profile file as it lies on the disk at one moment.</summary>
    private sealed class Snapshot
    {
        private Snapshot(byte[] bytes, DateTime writtenUtc)
        {
            Bytes = bytes;
            WrittenUtc = writtenUtc;
            Sha = Convert.ToHexString(SHA256.HashData(bytes));
        }

        public byte[] Bytes { get; }

        public DateTime WrittenUtc { get; }

        public string Sha { get; }

        /// <summary>The keys, or null when the file is damaged.</summary>
        public ProfileContent? Content
        {
            get
            {
                try
                {
                    return ProfileFormat.Decode(Bytes);
                }
                catch (ProfileDamagedException)
                {
                    return null;
                }
            }
        }

        public static Snapshot? Of(string path)
        {
            try
            {
                // Opened once: the time and the bytes are of the same file, even if a rename replaces it meanwhile.
                using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                var written = File.GetLastWriteTimeUtc(fs.SafeFileHandle);
                var bytes = new byte[fs.Length];
                fs.ReadExactly(bytes);
                return new Snapshot(bytes, written);
            }
            catch (FileNotFoundException)
            {
                return null;
            }
        }
    }
}
