/*
 * Plays the game with its profile on a file system that is really full, then frees the space and
 * checks that saving resumes. Tmpfs mounts a small memory file system, fills it and unmounts it on
 * Dispose, running the system's mount tools through Run. TmpfsFactAttribute tries such a mount
 * first and skips the test with the reason if it fails. The test saves a good profile before
 * filling the disk, since that file is what must survive.
 */
using System.Diagnostics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Tools;

namespace NebulaWing.Tests.EngineTests;

/// <summary>A small real file system, mounted for one test (root only; some containers refuse it).</summary>
public sealed class Tmpfs : IDisposable
{
    /// <summary>
    /// Private, so an instance always stands for a mount that succeeded; Mount is the way to get
    /// one.
    /// </summary>
    private Tmpfs(string dir) => Dir = dir;

    public string Dir { get; }

    /// <summary>Mounts a tmpfs of <paramref name="size"/> at a new folder, or null with the reason.</summary>
    public static Tmpfs? Mount(string size, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "not Linux";
            return null;
        }

        if (Environment.UserName != "root")
        {
            reason = "not running as root";
            return null;
        }

        var dir = Directory.CreateTempSubdirectory("nw-tmpfs-").FullName;
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", dir);
        if (code != 0)
        {
            // The mount did not happen, so the new folder is still empty and goes without a
            // recursive delete.
            Directory.Delete(dir);
            reason = "mount refused: " + output.Trim();
            return null;
        }

        return new Tmpfs(dir);
    }

    /// <summary>Fills the file system to the last byte; returns the filler file.</summary>
    public string Fill()
    {
        var filler = Path.Combine(Dir, "filler");
        // A buffer size of 1 turns off FileStream's own buffering, so the full disk shows up in
        // Write itself, inside the try, and not later at a flush.
        using var fs = new FileStream(filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        var block = new byte[512];
        try
        {
            // The loop has no other end than the IOException of a write that finds no room.
            while (true)
            {
                fs.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        return filler;
    }

    private static (int Code, string Output) Run(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using var p = Process.Start(info)!;
            var text = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // A command that cannot be started, for instance because it is not installed, becomes
            // code -1 with the message as output, so Mount treats it like a refusal.
            return (-1, e.Message);
        }
    }

    public void Dispose()
    {
        // If the plain unmount fails, as it does while files are still open there, the lazy one
        // detaches the folder at once. The mount point can be deleted only after that.
        if (Run("umount", Dir).Code != 0)
        {
            Run("umount", "-l", Dir);
        }

        Directory.Delete(Dir, recursive: true);
    }
}

/// <summary>A test that needs a tmpfs of its own: skipped, with the reason, where none can be mounted.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        // The attribute mounts and unmounts a trial file system when it is constructed. The using
        // accepts the null of a failed mount.
        using var probe = Tmpfs.Mount("64k", out var reason);
        if (probe is null)
        {
            Skip = "a small real file system cannot be mounted here (" + reason + "); the injected failures in ProfileFailureTests and GameLogTests still run";
        }
    }
}

public sealed class FullDiskTests
{
    [TmpfsFact]
    public void OnAFullDiskTheGameRunsOnTellsThePlayerOnceKeepsTheLastProfileAndSavesWhenThereIsRoom()
    {
        using var fs = Tmpfs.Mount("64k", out var reason) ?? throw new InvalidOperationException(reason);
        var profile = Path.Combine(fs.Dir, "profile.json");
        var seed = PrefsStore.Open(profile, new GameLog());
        seed.SetInt(ProfileKeys.Gmoney, 4321);
        seed.Flush();
        // The exact bytes are kept, so that a truncated or partly rewritten profile would show in
        // the later comparison.
        var lastGood = File.ReadAllBytes(profile);
        var filler = fs.Fill();

        var options = GameOptions.Parse(["--headless", "--scene", "level1", "--autopilot", "--autostart", "--invulnerable", "--seed", "3", "--profile", profile]).Options!;
        using var runner = new GameRunner(options, new RunnerSetup { LogToStandardError = false, Tools = new RunTools() });
        var lines = new List<string>();
        runner.Log.AddSink((line, _) => lines.Add(line));
        Assert.True(runner.Start());
        var tipTexts = new HashSet<string>();
        var tips = new List<GameObject>();
        // Runs 2,400 frames on the full disk, long enough for repeated reports or tips to show up
        // in the counts below.
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            runner.HeadlessFrameStep();
            foreach (var go in runner.Engine.Objects)
            {
                // Objects are searched after each frame, because a tip may be gone by the end of
                // the run. A tip is recorded once, with the text it had when first seen.
                if (go.GetComponent<tipsMove>() is not null && !tips.Contains(go))
                {
                    tips.Add(go);
                    tipTexts.Add(go.GetComponentInChildren<TextLabel>(includeInactive: true)!.text);
                }
            }
        }

        var prefs = runner.Engine.Prefs;
        Assert.True(prefs.Unsaved);
        Assert.Contains("space", prefs.SaveProblem, StringComparison.OrdinalIgnoreCase);
        // The sink sees all lines of the run, so a count of one proves that later failed saves
        // stayed quiet.
        Assert.Equal(1, lines.Count(l => l.Contains("profile not saved", StringComparison.Ordinal)));
        Assert.Equal(1, lines.Count(l => l.Contains("log file", StringComparison.Ordinal)));
        Assert.Equal(0, runner.Log.ExceptionCount);
        Assert.Equal(lastGood, File.ReadAllBytes(profile));
        // Failed saves must not leave temporary files behind, which would also take up room on the
        // disk.
        Assert.Empty(Directory.GetFiles(fs.Dir, "profile.json.tmp-*"));
        Assert.Single(tips);
        Assert.Equal(NebulaWing.Frontend.Texts.Localization.Of(runner.Engine)["profile_unsaved"], Assert.Single(tipTexts));
        Assert.DoesNotContain("***", tipTexts.Single(), StringComparison.Ordinal);

        // Room again: within the longest pause the run's progress reaches the disk.
        File.Delete(filler);
        // Stops as soon as the profile is saved, and gives up after 2,100 frames, so a save that
        // never comes fails the assert below instead of hanging.
        for (var frame = 0; frame < 60 * 35 && prefs.Unsaved; frame++)
        {
            runner.HeadlessFrameStep();
        }

        Assert.False(prefs.Unsaved);
        // A second store is opened from the file, so the comparison is between the disk and the
        // running game's memory.
        var saved = PrefsStore.Open(profile, new GameLog());
        Assert.Equal(prefs.Keys.Order(StringComparer.Ordinal), saved.Keys.Order(StringComparer.Ordinal));
        // Each key is read both as a number and as a string, so the check need not know which kind
        // of value it holds.
        Assert.All(prefs.Keys, k => Assert.Equal((prefs.GetInt(k), prefs.GetString(k)), (saved.GetInt(k), saved.GetString(k))));
        Assert.True(saved.GetInt(ProfileKeys.Gmoney) >= 4321);
        Assert.True(saved.GetInt(ProfileKeys.PlayerCurExp) > 0 || saved.GetInt(ProfileKeys.Playerlevel) > 0, "the run's experience was not saved");
        Assert.Contains(lines, l => l.Contains("profile saved again", StringComparison.Ordinal));
    }
}
