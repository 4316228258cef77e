/*
 * Plays games with random input and no window, and fails on logged errors or on a profile file
 * that differs from memory. MonkeyBand.PlayAll calls MonkeyRun.Play in parallel, once for each
 * scene and seed; every call has its own temporary directory, input and runner, while the loaded
 * Content is shared. Play returns a MonkeyOutcome or throws from a failed assert, and PlayAll
 * turns both kinds of trouble into lines of one message.
 */
using System.Globalization;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;
using NebulaWing.Tools.Replay;

namespace NebulaWing.Tests.Monkey;

/// <summary>How one monkey run ended.</summary>
public sealed record MonkeyOutcome(string StartScene, int Seed, long Frames, bool Quit, IReadOnlyList<string> Scenes, long FramesInStartScene,
    int AimedTaps, int KeyTaps, int Exceptions, IReadOnlyList<string> Errors);

/// <summary>
/// One careless player on a scratch profile, headless: the run, then the profile
/// read back from its file by a fresh store, which must hold exactly what the
/// game last had in memory.
/// </summary>
public static class MonkeyRun
{
    /// <summary>
    /// Lazy lets one thread load the pack while the others wait, and a failed load is rethrown to
    /// every run. Since parallel games share the pack, a run must not change it.
    /// </summary>
    private static readonly Lazy<ContentPack> Content = new(() => ContentPack.Load(TestWorld.ContentRoot, typeof(Global).Assembly));

    public static MonkeyOutcome Play(string scene, int seed, int frames, double aim, bool autostart = false)
    {
        var dir = Directory.CreateTempSubdirectory("nw-monkey-").FullName;
        try
        {
            var profile = Path.Combine(dir, "profile.json");
            var monkey = new MonkeyInput(seed, aim);
            var options = new GameOptions { Scene = scene, Headless = true, Seed = (ulong)seed, Profile = profile, Autostart = autostart };
            var scenes = new List<string>();
            long inStart = 0;
            GameRunner runner;
            ProfileSnapshot inMemory;
            // The using block sits inside the try, so the runner is disposed before the finally
            // clause deletes the directory that holds its profile.
            using (runner = new GameRunner(options, new RunnerSetup { Content = Content.Value, Input = monkey, LogToStandardError = false }))
            {
                Assert.True(runner.Start(), "scene " + scene + " did not start");
                while (runner.Frames < frames && !runner.Finished)
                {
                    runner.HeadlessFrameStep();
                    var now = runner.Engine.Scenes.ActiveScene;
                    // Read after the step, so the frame that switches scenes counts for the new
                    // scene.
                    inStart += now == scene ? 1 : 0;
                    // Only changes are noted, so a return shows up again: index, level1, index
                    // makes three entries.
                    if (scenes.Count == 0 || scenes[^1] != now)
                    {
                        scenes.Add(now);
                    }
                }

                // Flush comes before the snapshot and both before disposal, so file and snapshot
                // describe the same moment.
                runner.Engine.Prefs.Flush();
                inMemory = ProfileSnapshot.Of(runner.Engine.Prefs);
            }

            // The file left behind opens cleanly and holds the last state.
            var log = new GameLog();
            var reopened = ProfileSnapshot.Of(PrefsStore.Open(profile, log));
            Assert.True(log.ErrorCount == 0, "seed " + seed + ": the profile does not read back: " + string.Join(" | ", log.FirstErrors));
            Assert.Equal(inMemory.Ints, reopened.Ints);
            Assert.Equal(inMemory.Strings, reopened.Strings);
            // Frames, the quit flag and the log are read after the runner is disposed, so they
            // have to stay readable then.
            return new MonkeyOutcome(scene, seed, runner.Frames, runner.Engine.QuitRequested, scenes, inStart, monkey.AimedTaps, monkey.KeyTaps,
                runner.Log.ExceptionCount, [.. runner.Log.FirstErrors]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    public static string Describe(MonkeyOutcome o) =>
        o.StartScene + " seed " + o.Seed.ToString(CultureInfo.InvariantCulture) + ": " + o.Frames.ToString(CultureInfo.InvariantCulture)
        + " frames (" + o.FramesInStartScene.ToString(CultureInfo.InvariantCulture) + " in the first scene)" + (o.Quit ? ", quit" : "") + ", scenes " + string.Join(">", o.Scenes) + ", " + o.AimedTaps.ToString(CultureInfo.InvariantCulture)
        + " aimed taps, " + o.Exceptions.ToString(CultureInfo.InvariantCulture) + " exceptions, errors: " + string.Join(" | ", o.Errors);
}

/// <summary>Many monkeys side by side; every failure is listed with its seed before the test fails.</summary>
public static class MonkeyBand
{
    public static IReadOnlyList<MonkeyOutcome> PlayAll(IReadOnlyList<(string Scene, int Seed)> runs, int frames, double aim, bool autostart)
    {
        // Each run writes only the slot of its own index, which needs no lock and keeps the order
        // of the runs; the failures go to one shared, thread-safe bag.
        var outcomes = new MonkeyOutcome?[runs.Count];
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, runs.Count, i =>
        {
            var (scene, seed) = runs[i];
            // An exception that left the body would keep Parallel.For from starting further runs,
            // and their seeds would go unreported.
            try
            {
                var o = MonkeyRun.Play(scene, seed, frames, aim, autostart);
                outcomes[i] = o;
                if (o.Exceptions > 0 || o.Errors.Count > 0)
                {
                    failures.Add(MonkeyRun.Describe(o));
                }
            }
            catch (Exception e)
            {
                failures.Add(scene + " seed " + seed.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
            }
        });
        // Must come before the slots are read: a run that threw left its slot null but also added
        // a failure, so past this assert every slot is filled. Sorting steadies the message, as
        // the bag has no fixed order.
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal)));

        // Every run ends one of two ways: its frames are used up, or the monkey quit the game.
        var all = outcomes.Select(o => o!).ToList();
        Assert.All(all, o => Assert.True(o.Quit || o.Frames == frames, MonkeyRun.Describe(o)));
        return all;
    }
}
