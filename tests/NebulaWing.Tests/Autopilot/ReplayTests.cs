/*
 * Checks that a recorded run plays back to the same end, that the replay file keeps its frames bit
 * for bit, and that damaged, foreign or unsuitable files are refused with a reason. `Runner`
 * builds a game runner from command-line arguments; `Replay` and `RunToReport` run one to its end
 * and collect the verdict or the report. `Sample` gives a small valid file, from which
 * `WithVersion`, `Flip` and `Forge` make broken ones. The loaded game content is shared by the
 * tests, while files go into a temporary folder of each test's own.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Tests.Files;
using NebulaWing.Tests.Support;
using NebulaWing.Tools;
using NebulaWing.Tools.Replay;

namespace NebulaWing.Tests.Autopilot;

public sealed class ReplayTests : IDisposable
{
    // Wall-clock figures: the only fields in which a replay may differ from its recording.
    private static readonly string[] RealTimeFields = ["realSeconds", "speed", "managedBytes", "allocatedBytes"];

    /// <summary>
    /// Loaded on first use and then shared by the tests, so none of them may alter it. The drift
    /// test that needs other content loads a pack of its own.
    /// </summary>
    private static readonly Lazy<ContentPack> GameContent = new(() => ContentPack.Load(TestWorld.ContentRoot, typeof(Global).Assembly));

    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory starts with an empty
    /// folder, and `Dispose` removes it with everything in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("nw-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    // Recorded by tools/record-test-replay.sh: stage 1, 10 s, seed 2024, the autopilot playing.
    private static readonly string StoredReplay = Path.Combine(RepoPaths.Root, "tests", "NebulaWing.Tests", "Replays", "level1-autopilot.nwreplay");

    private static GameRunner Runner(IReadOnlyList<string> args, ContentPack? content = null) => Runner(args, out _, content);

    /// <summary>
    /// `tools` is assigned inside the initializer, so the caller holds the very object the runner
    /// works with and can read its pilot and replay player afterwards. The arguments have to parse;
    /// a replay that cannot be read throws from here.
    /// </summary>
    private static GameRunner Runner(IReadOnlyList<string> args, out RunTools tools, ContentPack? content = null) =>
        new(GameOptions.Parse(args).Options!, new RunnerSetup { Content = content ?? GameContent.Value, LogToStandardError = false, LogToFile = false, Tools = tools = new RunTools() });

    /// <summary>Plays a replay to its end as the command line does: whether it matched, and what the notes say and return.</summary>
    private static (bool? Matched, int Code, string Notes) Replay(string path, ContentPack? content = null)
    {
        var runner = Runner(["--replay", path], out var tools, content);
        // Zero even for a replay that drifts: this code only says that the run itself went
        // through. The drift shows in the code that `ReplayNotes.Tell` returns below.
        Assert.Equal(0, runner.RunHeadless());
        // The runner is disposed before the verdict and the notes are read. The autopilot report
        // test keeps the same order by calling `Dispose` inside its `using` block.
        runner.Dispose();
        var notes = new StringWriter();
        var code = ReplayNotes.Tell(tools, notes);
        return (tools.ReplayPlayer!.Matched, code, notes.ToString());
    }

    private static JsonObject RunToReport(GameRunner runner)
    {
        runner.RunHeadless();
        // Parsing the text again gives a separate tree, so the wall-clock fields can be removed
        // without touching the runner's own report. What is left can be compared as a string.
        var r = JsonNode.Parse(runner.Report(0).ToJsonString())!.AsObject();
        foreach (var f in RealTimeFields)
        {
            r.Remove(f);
        }

        return r;
    }

    // A replay puts its profile back as the game writes one: with the checksum, so the
    // game reads it as sound and not as a profile from before checksums.
    [Fact]
    public void TheProfileAReplayWritesCarriesTheGamesChecksum()
    {
        var profile = Path.Combine(dir, "snap", "profile.json");
        // The `snap` folder does not exist yet, so this also relies on `WriteProfile` creating the
        // folders above the file.
        new ProfileSnapshot { Ints = { [ProfileKeys.Gmoney] = 77 }, Strings = { ["who"] = "x" } }.WriteProfile(profile);
        var read = ProfileFormat.Decode(File.ReadAllBytes(profile));
        Assert.True(read.HadChecksum);
        Assert.Equal(77, read.Ints[ProfileKeys.Gmoney]);
        Assert.Equal("x", read.Strings["who"]);
    }

    [Fact]
    public void AReplayOfAnAutopilotRunEndsWithTheSameReportAndLeavesTheProfileAlone()
    {
        var profile = Path.Combine(dir, "player", "profile.json");
        var replay = Path.Combine(dir, "run.nwreplay");
        new ProfileSnapshot { Ints = { [ProfileKeys.Gmoney] = 4321, [ProfileKeys.PlayerSetAttackPoint] = 6 } }.WriteProfile(profile);

        JsonObject recorded;
        using (var runner = Runner(["--headless", "--scene", "level1", "--seconds", "25", "--seed", "99", "--autopilot", "--profile", profile, "--record", replay]))
        {
            recorded = RunToReport(runner);
        }

        // The player goes on playing: the profile changes after the recording.
        var after = File.ReadAllText(profile);
        // Gold and attack both differ from the recorded profile. A replay that read the player's
        // file instead of its own snapshot would start from 5 gold and a weaker ship, and its
        // report would differ.
        new ProfileSnapshot { Ints = { [ProfileKeys.Gmoney] = 5, [ProfileKeys.PlayerSetAttackPoint] = 0 } }.WriteProfile(profile);
        var changed = File.ReadAllText(profile);

        JsonObject replayed;
        using (var runner = Runner(["--replay", replay], out var tools))
        {
            // No pilot is made for a replay: the input has to come from the file, not from an
            // autopilot that happens to decide the same way twice.
            Assert.Null(tools.Pilot);
            replayed = RunToReport(runner);
            runner.Dispose();
            Assert.True(tools.ReplayPlayer!.Matched);
        }

        Assert.Equal(recorded.ToJsonString(), replayed.ToJsonString());
        // 25 seconds at 60 frames per second.
        Assert.Equal(1500, (int)recorded["frames"]!);
        Assert.True((int)recorded["gold"]! >= 4321);
        // Guards the next check: if the second profile had the same text as the first, an
        // unchanged file would prove nothing about the replay.
        Assert.NotEqual(changed, after);
        Assert.Equal(changed, File.ReadAllText(profile));

        // The run did something worth replaying: the ship was steered and the stage ran.
        Assert.Equal("Runing", (string?)recorded["gameState"]);
        Assert.True((int)recorded["counters"]![RunCounters.enemiesCreated]! > 0);
    }

    [Fact]
    public void FramesRoundTripBitForBitAndIdenticalFramesAreStoredOnce()
    {
        // The seed is too large for a signed 64-bit number, and the string holds a comma, brackets
        // and characters outside ASCII, so narrowing or careless encoding would show.
        var file = new ReplayFile { Seed = ulong.MaxValue, Scene = "level7", Invulnerable = true, Profile = new ProfileSnapshot { Strings = { ["g_balls"] = "ballSkill_3(Clone),宝石" } } };
        var inputs = new List<FrameInput>();
        for (var i = 0; i < 500; i++)
        {
            var standard = i < 300;
            // The arms are tried in order, so 100 and 200 are single frames between the ranges.
            // The release lies left of the screen with a tiny y, values that must come back
            // without clamping or rounding.
            var p = i switch
            {
                < 100 => PointerFrame.Idle(new Vector2(30, 900)),
                100 => new PointerFrame(true, true, false, new Vector2(0.1f, 959.999f)),
                < 200 => new PointerFrame(true, false, false, new Vector2(100 + i * 0.37f, 480)),
                200 => new PointerFrame(false, false, true, new Vector2(-3.5f, 1e-7f)),
                _ => PointerFrame.Idle(new Vector2(270, 480)),
            };
            // The first 300 frames take their time as a product, not as a running sum, which could
            // differ in the last bits. The other 200 each have a delta and time of their own, so
            // no two of them can share a run.
            var input = standard
                ? new FrameInput(GameRunner.HeadlessFrame, p, (i + 1) * GameRunner.HeadlessFrame)
                : new FrameInput(1 / 59.7 + i * 1e-9, p, 5.0 + i / 59.7);
            inputs.Add(input);
            file.Add(i, input);
        }

        var back = ReplayFile.Parse(file.ToBytes());

        Assert.Equal(500, back.FrameCount);
        Assert.Equal(ulong.MaxValue, back.Seed);
        Assert.Equal("level7", back.Scene);
        Assert.True(back.Invulnerable);
        Assert.Equal("ballSkill_3(Clone),宝石", back.Profile.Strings["g_balls"]);

        // 100 idle, 1 press, 99 moving, 1 release, 99 idle; then 200 frames of a window clock, each its own.
        Assert.Equal(1 + 1 + 99 + 1 + 1 + 200, back.Runs.Count);
        var player = new ReplayPlayer(back);
        using var engine = TestWorld.Create();
        for (var i = 0; i < 500; i++)
        {
            // Starts out blank, so whatever matches below has been filled in by `Filter`.
            var f = new FrameInput(0, default, 0);
            player.Filter(engine, i, ref f);
            Assert.Equal(inputs[i].Pointer, f.Pointer);
            Assert.Equal(BitConverter.DoubleToInt64Bits(inputs[i].RealDelta), BitConverter.DoubleToInt64Bits(f.RealDelta));
            Assert.Equal(BitConverter.DoubleToInt64Bits(inputs[i].Realtime), BitConverter.DoubleToInt64Bits(f.Realtime));
        }

        Assert.True(player.Exhausted);
    }

    [Fact]
    public void TheStoredReplayReadsAsRecordedAndWritesBackToTheSameBytes()
    {
        var bytes = File.ReadAllBytes(StoredReplay);
        var file = ReplayFile.Parse(bytes);

        // The header, as the recording script asked for it.
        Assert.Equal(2024UL, file.Seed);
        Assert.Equal("level1", file.Scene);
        // In order: headless, not invulnerable, no autostart, autopilot on.
        Assert.Equal((true, false, false, true), (file.Headless, file.Invulnerable, file.Autostart, file.Autopilot));
        Assert.Matches("^[0-9a-f]{16}$", file.FinalStateHash);
        Assert.Equal(
            [("Gmoney", 1250), ("PlayerSetAttackPoint", 3), ("Playerlevel", 4), ("gameLife", 3), ("zuanshi", 40)],
            file.Profile.Ints.Select(p => (p.Key, p.Value)));
        Assert.Equal([("language", "English")], file.Profile.Strings.Select(p => (p.Key, p.Value)));

        // The frames: ten seconds on the headless clock in 513 runs; the autopilot waits
        // at rest, taps to start (below the waiting ship), then presses again and drags.
        Assert.Equal(600, file.FrameCount);
        Assert.Equal(513, file.Runs.Count);
        Assert.All(file.Runs, r => Assert.True(r.StandardClock));
        // A run is a stretch of identical frames stored once with its count, so the pilot's wait
        // of 19 frames takes a single entry.
        Assert.Equal((19, PointerFrame.Idle(new Vector2(30, 900))), (file.Runs[0].Count, file.Runs[0].Input.Pointer));
        Assert.Equal(new PointerFrame(true, true, false, new Vector2(270, 660)), file.Runs[1].Input.Pointer);
        Assert.Equal(new PointerFrame(false, false, true, new Vector2(270, 660)), file.Runs[2].Input.Pointer);
        Assert.Equal((true, true, false, 270f, 660f), Parts(file.Runs[3]));
        Assert.Equal(67, file.Runs.Max(r => r.Count));
        Assert.Equal((1, (true, false, false, 224.9171f, 279.8114f)), (file.Runs[^1].Count, Parts(file.Runs[^1])));
        // Four presses against three releases agree with the last run above: the recording stops
        // while the pointer is still held.
        Assert.Equal((4, 3, 577), (Frames(file, p => p.Pressed), Frames(file, p => p.Released), Frames(file, p => p.Held)));

        // Writing it again gives the very same file.
        Assert.Equal(bytes, file.ToBytes());
    }

    [Fact]
    public void GoldenTheStoredReplayStillPlaysToItsRecordedState()
    {
        var (matched, code, notes) = Replay(StoredReplay);
        // `Matched` is nullable; comparing with `true` makes a replay that reached no verdict fail
        // as well.
        Assert.True(matched == true, "the stored replay drifted, re-record it with tools/record-test-replay.sh if the change is meant: " + notes);
        Assert.Equal(0, code);
        Assert.Contains("ended in the recorded state (" + ReplayFile.Parse(File.ReadAllBytes(StoredReplay)).FinalStateHash + ")", notes);
    }

    /// <summary>
    /// Each name selects a case in the test below: the start profile, the input or the game content
    /// is changed while the recorded end state stays as it was.
    /// </summary>
    public static TheoryData<string> Drifts => new() { "profile", "frame", "content" };

    [Theory]
    [MemberData(nameof(Drifts))]
    public void AReplayThatNoLongerPlaysAsRecordedIsReportedAsDrifting(string change)
    {
        var path = Path.Combine(dir, "short.nwreplay");
        using (var recorder = Runner(["--headless", "--scene", "level1", "--seconds", "4", "--seed", "7", "--autopilot", "--profile", Path.Combine(dir, "p", "profile.json"), "--record", path]))
        {
            recorder.RunHeadless();
        }

        // As recorded, it plays to the recorded state.
        var file = ReplayFile.Load(path);
        // Played once unchanged, so that a later mismatch can only come from the change and not
        // from a run that does not repeat.
        var (asRecorded, asRecordedCode, _) = Replay(path);
        Assert.Equal((true, 0), (asRecorded, asRecordedCode));

        var content = GameContent.Value;
        switch (change)
        {
            case "profile":
                // A profile patched in the file, its checksum made good again: the ship hits harder.
                file.Profile.Ints[ProfileKeys.PlayerSetAttackPoint] = 9;
                break;
            case "frame":
                // One frame of the drag changed, its checksum made good: the pointer lets go there.
                var at = file.Runs.FindIndex(file.Runs.Count / 2, r => r.Input.Pointer is { Held: true, Pressed: false });
                // The search starts halfway through the runs, where the ship is already being
                // dragged. The changed pointer applies to the whole run and its count is kept, so
                // the file still holds the same number of frames.
                var run = file.Runs[at];
                var input = run.Input;
                input.Pointer = new PointerFrame(false, false, true, input.Pointer.Screen);
                // `with` makes a new run, so it has to be put back into the list to reach the
                // file.
                file.Runs[at] = run with { Input = input };
                break;
            default:
                // The same file against content where the ship's shots fly faster.
                content = PatchedContent("\"speed\": 10, \"b_damage\": 2", "\"speed\": 11, \"b_damage\": 2");
                break;
        }

        // `ToBytes` writes a matching checksum but keeps the recorded `FinalStateHash`. The file
        // therefore loads, and the difference comes out only when the run ends in another state.
        File.WriteAllBytes(path, file.ToBytes());
        var (matched, code, notes) = Replay(path, content);
        Assert.False(matched);
        Assert.Equal(3, code);
        Assert.Contains("ended in another state than the recording", notes);
        Assert.Contains("recorded " + file.FinalStateHash, notes);
    }

    /// <summary>The game's content copied aside with one text of the ship's templates replaced.</summary>
    private ContentPack PatchedContent(string from, string to)
    {
        var root = Path.Combine(dir, "content");
        foreach (var f in Directory.EnumerateFiles(TestWorld.ContentRoot, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(root, Path.GetRelativePath(TestWorld.ContentRoot, f));
            // `File.Copy` does not create folders, so each one is made before the first file goes
            // into it.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(f, copy);
        }

        var templates = Path.Combine(root, "templates", "player.json");
        var text = File.ReadAllText(templates);
        // Exactly one match is required. If the template's wording changes, the test stops here
        // instead of playing unpatched content and finding no drift.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, System.Text.RegularExpressions.Regex.Escape(from)));
        File.WriteAllText(templates, text.Replace(from, to, StringComparison.Ordinal));
        return ContentPack.Load(root, typeof(Global).Assembly);
    }

    /// <summary>
    /// Rounds the coordinates to four decimals, so that expected positions can be written as short
    /// numbers although the stored floats have more digits.
    /// </summary>
    private static (bool Held, bool Pressed, bool Released, float X, float Y) Parts(FrameRun r)
    {
        var p = r.Input.Pointer;
        return (p.Held, p.Pressed, p.Released, MathF.Round(p.Screen.X, 4), MathF.Round(p.Screen.Y, 4));
    }

    /// <summary>
    /// Adds up the counts of the matching runs, so the result is in frames: a run of 67 held frames
    /// adds 67, not 1.
    /// </summary>
    private static int Frames(ReplayFile file, Func<PointerFrame, bool> which) => file.Runs.Where(r => which(r.Input.Pointer)).Sum(r => r.Count);

    /// <summary>
    /// Pairs a kind of damage with a part of the message it must give. Each kind needs an arm in
    /// the `switch` of the test below, which throws for an unknown name.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "not a Nebula Wing replay" },
        { "png", "not a Nebula Wing replay" },
        { "text", "not a Nebula Wing replay" },
        { "newer", "version 3 cannot be read" },
        { "cut", "damaged" },
        { "flipped", "checksum does not match" },
        { "only-signature", "damaged" },
        { "frames-lie", "holds 3 frames where its header says 4" },
        { "bad-header", "header is not valid JSON" },
        { "no-seed", "no seed" },
        { "duplicate-key", "line 1: the key \"seed\" is given twice in the same object" },
        { "duplicate-profile-key", "the key \"gold\" is given twice" },
        { "billions-of-frames", "claims 4294967294 frames, more than the 600000000 (10000000 seconds) a run may last" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void DamagedOrForeignFilesAreRefusedWithTheReason(string kind, string message)
    {
        var good = Sample().ToBytes();
        // `cut` loses the four checksum bytes and three more. `flipped` changes a byte ahead of
        // the checksum, so the length stays right. The forged ones carry a valid checksum, so only
        // their header or frame count can be at fault. The two long runs hold 2147483647 frames
        // each, which adds up to the 4294967294 claimed, so the limit is what refuses them.
        var bytes = kind switch
        {
            "empty" => [],
            "png" => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13],
            "text" => Encoding.UTF8.GetBytes("seed=1 scene=level1\n"),
            "newer" => WithVersion(good, 3),
            "cut" => good[..(good.Length - 7)],
            "flipped" => Flip(good, good.Length - 12),
            "only-signature" => good[..8],
            "frames-lie" => Forge("""{"seed":"1","scene":"level1","frames":4}"""),
            "bad-header" => Forge("""{"seed":"1","scene":"""),
            "no-seed" => Forge("""{"scene":"level1","frames":3}"""),
            "duplicate-key" => Forge("""{"seed":"1","scene":"level1","seed":"2","frames":3}"""),
            "duplicate-profile-key" => Forge("""{"seed":"1","scene":"level1","frames":3,"profile":{"ints":{"gold":1,"gold":2}}}"""),
            "billions-of-frames" => Forge("""{"seed":"1","scene":"level1","frames":4294967294}""", [Idle(int.MaxValue), Idle(int.MaxValue)]),
            _ => throw new ArgumentException(kind),
        };
        var path = Path.Combine(dir, kind + ".nwreplay");
        File.WriteAllBytes(path, bytes);

        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));
        Assert.Contains(message, e.Message);
        Assert.Contains(path, e.Message);

        // The runner refuses it the same way before it makes anything.
        Assert.Throws<ReplayFormatException>(() => Runner(["--replay", path]));
    }

    [Fact]
    public void AMissingFileIsRefusedWithItsName()
    {
        var path = Path.Combine(dir, "nowhere.nwreplay");
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));
        Assert.Contains("cannot read the replay " + path, e.Message);
    }

    /// <summary>A run of <paramref name="count"/> idle frames on the headless clock, as stored.</summary>
    private static byte[] Idle(int count)
    {
        var run = new List<byte>();
        // Writes the count seven bits at a time, lowest first, with the high bit set on every byte
        // but the last. 300 becomes 0xAC 0x02, and `int.MaxValue` takes five bytes.
        for (var n = (uint)count; ; n >>= 7)
        {
            if (n < 0x80)
            {
                run.Add((byte)n);
                break;
            }

            run.Add((byte)(n | 0x80));
        }

        run.Add(8);
        run.AddRange(new byte[8]);
        return [.. run];
    }

    [Fact]
    public async Task OnlyARegularFileOfAReplaysSizeIsRead()
    {
        var fifo = Path.Combine(dir, "pipe.nwreplay");
        Fifo.Make(fifo);
        var big = Path.Combine(dir, "big.nwreplay");
        using (var fs = File.Create(big))
        {
            fs.Write(Sample().ToBytes());
            // Stretches a valid replay to one byte over the limit, so its size is the reason to
            // refuse it and not its first bytes.
            fs.SetLength(ReplayFile.MaxFileBytes + 1);
        }

        // A FIFO with no writer would block the read for ever: the refusal has to come without opening it.
        var read = Task.Run(() => ReplayFile.Load(fifo));
        // The load runs in a task of its own, so a blocked read fails this check after 20 seconds
        // instead of holding up the whole test run.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, "reading a FIFO hung");
        var e = await Assert.ThrowsAsync<ReplayFormatException>(() => read);
        Assert.Contains(fifo + ": is not a regular file", e.Message);
        // A device that delivers bytes without end, so reading it to the end would never finish.
        Assert.Contains("is not a regular file", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load("/dev/zero")).Message);
        Assert.Contains("is a folder", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(dir)).Message);
        Assert.Contains("larger than the 33554432 bytes", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(big)).Message);
    }

    [Fact]
    public void SavingNeverWritesThroughALinkNorReplacesAFolderOrAFifo()
    {
        var outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "precious");
        var target = Path.Combine(dir, "run.nwreplay");

        // A link planted where a fixed temporary name would be.
        File.CreateSymbolicLink(target + ".tmp", outside);
        // Saving has to succeed although that name is taken, and the next check shows that nothing
        // went through the link into the other file.
        Sample().Save(target);
        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.Equal(3, ReplayFile.Load(target).FrameCount);

        var fifo = Path.Combine(dir, "pipe.nwreplay");
        Fifo.Make(fifo);
        Assert.Throws<FileRefusedException>(() => Sample().Save(fifo));
        // The exception alone would not show that the FIFO survived; its kind is looked up again
        // to make sure no regular file took its place.
        Assert.Equal(PathKind.Special, SafeFiles.KindOf(fifo));
        var folder = Path.Combine(dir, "folder.nwreplay");
        Directory.CreateDirectory(folder);
        Assert.Throws<FileRefusedException>(() => Sample().Save(folder));
        Assert.Equal(PathKind.Directory, SafeFiles.KindOf(folder));
        // The full listing also shows that neither the successful save nor the refused ones left a
        // temporary file behind. Sorting is needed because the file system promises no order.
        Assert.Equal(["folder.nwreplay", "outside.txt", "pipe.nwreplay", "run.nwreplay", "run.nwreplay.tmp"],
            Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private static ReplayFile Sample()
    {
        var f = new ReplayFile { Seed = 5, Scene = "level1" };
        for (var i = 0; i < 3; i++)
        {
            // The x of the pointer differs from frame to frame, so the three frames are stored as
            // three runs.
            f.Add(i, new FrameInput(GameRunner.HeadlessFrame, PointerFrame.Idle(new Vector2(i, 1)), (i + 1) * GameRunner.HeadlessFrame));
        }

        return f;
    }

    private static byte[] WithVersion(byte[] good, ushort version)
    {
        var b = (byte[])good.Clone();
        // The version is two bytes, low byte first, right after the eight signature bytes. The
        // checksum is left as it was, so the expected message requires the version to be judged
        // before the checksum.
        b[8] = (byte)version;
        b[9] = (byte)(version >> 8);
        return b;
    }

    private static byte[] Flip(byte[] good, int at)
    {
        var b = (byte[])good.Clone();
        // Flipping a bit with XOR changes the byte whatever its value. It is done on a copy, so
        // the caller's array stays intact.
        b[at] ^= 0x10;
        return b;
    }

    /// <summary>
    /// A file with a valid signature and checksum around a header of our choosing and
    /// three idle frames, or the runs given (each already in the file's layout).
    /// </summary>
    private static byte[] Forge(string header, byte[][]? runs = null)
    {
        var good = Sample().ToBytes();
        // The header's length is stored at byte 10, after signature and version, and the header
        // itself starts at 14.
        var oldLength = BitConverter.ToInt32(good, 10);
        // The frames lie between the header and the four checksum bytes: a file of 200 bytes with
        // a header of 100 has 82 bytes of them.
        var frames = runs is null ? good.AsSpan(14 + oldLength, good.Length - 4 - 14 - oldLength).ToArray() : runs.SelectMany(r => r).ToArray();
        var h = Encoding.UTF8.GetBytes(header);
        var body = new List<byte>();
        body.AddRange(good[..10]);
        body.AddRange(BitConverter.GetBytes(h.Length));
        body.AddRange(h);
        body.AddRange(frames);
        // Computed last, over everything before it, so that the reader gets past the checksum and
        // judges the header and the frames themselves.
        body.AddRange(BitConverter.GetBytes(Crc32Ieee.Of(body.ToArray())));
        return [.. body];
    }
}
