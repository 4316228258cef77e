/*
 * Pins the command line's grammar and the values worked out from it: which lines parse, which are
 * refused and with what message, how long a headless run lasts and where the profile lies. Parse
 * gives either options or an error, and the two main tests check that the other one is null. No
 * game is started. Test lines are written as one string and cut into arguments by Split.
 */
using NebulaWing.Core.Run;

namespace NebulaWing.Tests.Run;

public class GameOptionsTests
{
    /// <summary>
    /// Each row names only the options that differ from the defaults; the rest must come out at
    /// their default too. Some rows hold a rule: of two --scene options the last wins, "-" is a
    /// value and not an option, and --pilot turns Autopilot on besides setting the level.
    /// </summary>
    public static TheoryData<string, GameOptions> Accepted => new()
    {
        { "", new GameOptions() },
        { "--headless --scene level3 --seconds 108 --seed 42", new GameOptions { Headless = true, Scene = "level3", Seconds = 108, Seed = 42 } },
        { "--seconds=0.5 --seed=18446744073709551615", new GameOptions { Seconds = 0.5, Seed = ulong.MaxValue } },
        { "--seconds 1e2", new GameOptions { Seconds = 100 } },
        { "--scene level5 --skip 200 --seconds 3", new GameOptions { Scene = "level5", Skip = 200, Seconds = 3 } },
        { "--report - --headless", new GameOptions { Report = "-", Headless = true } },
        { "--profile /tmp/p --autostart --invulnerable", new GameOptions { Profile = "/tmp/p", Autostart = true, Invulnerable = true } },
        { "--screenshot out/shot.png --seconds 2", new GameOptions { Screenshot = "out/shot.png", Seconds = 2 } },
        { "--gallery g.png --export-audio sounds", new GameOptions { Gallery = "g.png", ExportAudio = "sounds" } },
        { "--scene a --scene b", new GameOptions { Scene = "b" } },
        { "--verbose --headless", new GameOptions { Verbose = true, Headless = true } },
        { "-h", new GameOptions { Help = true } },
        { "--help", new GameOptions { Help = true } },
        { "--headless --scene level2 --autopilot --record out/run.nwreplay", new GameOptions { Headless = true, Scene = "level2", Autopilot = true, Record = "out/run.nwreplay" } },
        { "--replay=run.nwreplay --report -", new GameOptions { Replay = "run.nwreplay", Report = "-" } },
        { "--replay run.nwreplay --headless", new GameOptions { Replay = "run.nwreplay", Headless = true } },
        { "soak --invulnerable --seed 5", new GameOptions { Command = "soak", Invulnerable = true, Seed = 5 } },
        { "soak --pilot human --stage 5 --runs 30 --seed 100", new GameOptions { Command = "soak", Autopilot = true, PilotLevel = "human", SoakStage = 5, SoakRuns = 30, Seed = 100 } },
        { "soak --stage=12 --runs=100000", new GameOptions { Command = "soak", SoakStage = 12, SoakRuns = 100_000 } },
        { "bench busy", new GameOptions { Command = "bench", Bench = "busy" } },
        { "bench tick --seed 2", new GameOptions { Command = "bench", Bench = "tick", Seed = 2 } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts(string line, GameOptions expected)
    {
        var r = GameOptions.Parse(Split(line));
        Assert.Null(r.Error);
        // Compares by value with a separately built object, so an option that is parsed but not
        // part of that equality would go unnoticed here.
        Assert.Equal(expected, r.Options);
    }

    /// <summary>
    /// The message is a fragment that must occur in the error. Rows sit on the edges of the ranges:
    /// stage 0 and 13 around 1 to 12, runs 0 and 100001 around 1 to 100000, and a seed one above
    /// the largest 64-bit value. An option in the place of a value counts as a missing value, a
    /// replay excludes options such as --seed and --profile, and a command like soak must come
    /// first.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("level1", "unexpected argument")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--seconds 0", "--seconds")]
    [InlineData("--skip -1", "--skip")]
    [InlineData("--seconds -3", "--seconds: not a positive number")]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--seconds Infinity", "--seconds")]
    [InlineData("--seconds 1,5", "--seconds")]
    [InlineData("--seed -1", "--seed: not a whole number")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--seed 18446744073709551616", "--seed")]
    [InlineData("--seed=", "--seed")]
    [InlineData("--report=", "--report needs a non-empty value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--autopilot=on", "--autopilot takes no value")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--replay --headless", "--replay needs a value")]
    [InlineData("--replay r.nwreplay --seed 3", "--seed cannot be given with it")]
    [InlineData("--scene level4 --replay r.nwreplay", "--scene cannot be given with it")]
    [InlineData("--replay r.nwreplay --autopilot", "--autopilot cannot be given with it")]
    [InlineData("--replay r.nwreplay --record again.nwreplay", "--record cannot be given with it")]
    [InlineData("--replay r.nwreplay --profile p", "--profile cannot be given with it")]
    [InlineData("bench", "bench needs one of: busy, tick")]
    [InlineData("bench fast", "bench needs one of")]
    [InlineData("soak --record r.nwreplay", "soak runs its own headless games")]
    [InlineData("--headless soak", "unexpected argument \"soak\"")]
    [InlineData("soak --stage 0", "--stage: not a stage from 1 to 12: \"0\"")]
    [InlineData("soak --stage 13", "--stage: not a stage from 1 to 12")]
    [InlineData("soak --stage +3", "--stage: not a stage")]
    [InlineData("soak --runs 0", "--runs: not a whole number from 1 to 100000")]
    [InlineData("soak --runs 100001", "--runs: not a whole number")]
    [InlineData("soak --runs", "--runs needs a value")]
    [InlineData("--headless --stage 3", "--stage chooses what soak plays; it needs the soak command")]
    [InlineData("bench busy --runs 1", "--runs chooses what soak plays")]
    public void Refuses(string line, string message)
    {
        var r = GameOptions.Parse(Split(line));
        Assert.Null(r.Options);
        Assert.Contains(message, r.Error);
    }

    [Fact]
    public void NumbersIgnoreTheMachineCulture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal mark as a comma and groups digits with a point, so parsing
            // by the machine's culture could read "2.5" as 25 and accept "2,5".
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(2.5, GameOptions.Parse(["--seconds", "2.5"]).Options!.Seconds);
            Assert.False(GameOptions.Parse(["--seconds", "2,5"]).Ok);
        }
        finally
        {
            // Put back even when a check fails, or later tests on this thread would run with
            // German number rules.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Sixty frames a second: no length given means a minute, 3600 frames, and 108 seconds give
    /// 6480. A fraction does not get lost: 0.001 seconds is 0.06 of a frame and still runs one, and
    /// 0.025 is 1.5 frames and runs two.
    /// </summary>
    [Theory]
    [InlineData(null, 3600L)]
    [InlineData(108.0, 6480L)]
    [InlineData(0.001, 1L)]
    [InlineData(0.025, 2L)]
    public void HeadlessRunLengthInFrames(double? seconds, long frames)
    {
        Assert.Equal(frames, new GameOptions { Seconds = seconds }.HeadlessFrames);
    }

    [Fact]
    public void ProfileLocationPrefersTheOptionThenTheEnvironment()
    {
        var dir = Directory.CreateTempSubdirectory("nw-profile-").FullName;
        try
        {
            var file = Path.Combine(dir, "mine.json");
            var fallback = Path.Combine(dir, "default", "profile.json");
            // The option beats the environment, and the fallback serves when both are missing. An
            // option of blanks counts as not given. An existing folder, a path with a slash at its
            // end and a name without an extension all mean a folder, to which profile.json is
            // added; "mine.json" is taken as the file itself. Apart from the scratch folder, none
            // of these paths exists, so the answer cannot depend on finding a file.
            var cases = new (string? Option, string? Env, string Expected)[]
            {
                (file, "/elsewhere/x.json", file),
                (null, file, file),
                ("  ", file, file),
                (null, null, fallback),
                (dir, null, Path.Combine(dir, "profile.json")),
                (Path.Combine(dir, "new") + "/", null, Path.Combine(dir, "new", "profile.json")),
                (Path.Combine(dir, "plain"), null, Path.Combine(dir, "plain", "profile.json")),
            };
            foreach (var (option, env, expected) in cases)
            {
                Assert.Equal(expected, GameOptions.ResolveProfilePath(option, env, fallback));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Empty pieces are dropped, so the line "" becomes no arguments at all. An empty value
    /// therefore has to be written with an equals sign, as in "--seed=".
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
