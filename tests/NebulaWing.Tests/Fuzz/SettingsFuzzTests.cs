/*
 * Tests the settings reader: corpus files must be accepted or refused as their names say, and
 * mutated copies must come back within range or as null with a reason. Fuzzer.Run makes the copies
 * and hands each to Check, where an exception or failed assertion becomes a failure naming the
 * seed.
 */
using System.Text;
using NebulaWing.Frontend.Desktop;

namespace NebulaWing.Tests.Fuzz;

/// <summary>Settings files damaged by mutation: each reads as settings within their ranges, or is refused with a reason.</summary>
public class SettingsFuzzTests
{
    /// <summary>
    /// Some tokens aim at limits checked below: 1e308 overflows a float, and the 60-character name
    /// exceeds the 40 allowed for a binding.
    /// </summary>
    private static readonly IReadOnlyList<byte[]> Tokens = Mutator.Tokens(
        "\"musicVolume\":", "\"effectsVolume\":", "\"fullscreen\":", "\"windowScale\":", "\"vsync\":", "\"keys\":", "\"pad\":", "\"left\":",
        "\"Hold\":", "\"0\":", "\"All\":", "[\"Space\"]", "[]", "{}", "1e308", "-1e39", "NaN", "-0", "null", "true", "\"\"", "\"\\ud800\"",
        "{", "}", "[", "]", ",", ":", new string('[', 80), "\"" + new string('k', 60) + "\"");

    private static readonly Lazy<byte[][]> Seeds = new(() => [.. Fuzzer.CorpusFiles("settings").Select(File.ReadAllBytes)]);

    [Fact]
    public void TheCorpusReadsOrIsRefusedAsItsFileSays()
    {
        var files = Fuzzer.CorpusFiles("settings");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var read = DesktopSettings.Parse(File.ReadAllBytes(file), out var why);
            var good = Path.GetFileName(file).StartsWith("ok-", StringComparison.Ordinal);
            // "is not null" binds tighter than "==", so this compares the expected verdict with
            // whether settings came back.
            Assert.True(good == read is not null, Path.GetFileName(file) + ": " + why);
        }
    }

    [Fact]
    public void MutatedFilesNeverThrowAndAreReadWithinRangeOrRefusedWithAReason()
    {
        var seeds = Seeds.Value;
        var done = Fuzzer.Run("settings", count: 6000, seconds: 3, rng =>
        {
            var m = new Mutator(rng, Tokens);
            // The length cap is applied after each mutation step, so repeated splices cannot grow
            // an input beyond 16384 bytes.
            return m.Mutate(seeds[rng.Next(seeds.Length)], seeds, maxSteps: 8, maxLength: 16 * 1024);
        }, Check, Fuzzer.Show);
        Assert.True(done > 100, done + " inputs");
    }

    private static void Check(byte[] bytes)
    {
        var s = DesktopSettings.Parse(bytes, out var why);
        if (s is null)
        {
            Assert.False(string.IsNullOrWhiteSpace(why));
            return;
        }

        Assert.InRange(s.MusicVolume, 0f, 1f);
        Assert.InRange(s.EffectsVolume, 0f, 1f);
        // Zero is allowed apart from the range, so 0 and 0.25 pass while 0.1 and NaN fail.
        Assert.True(s.WindowScale == 0 || s.WindowScale is >= 0.25f and <= 4f, "scale " + s.WindowScale);
        foreach (var map in new[] { s.Keys, s.Pad })
        {
            Assert.All(map, p =>
            {
                // An enum variable can hold a number that no member has, hence the check. An
                // action with an empty list of names passes.
                Assert.True(Enum.IsDefined(p.Key), "action " + p.Key);
                Assert.All(p.Value, n => Assert.InRange(n.Length, 1, 40));
            });
        }

        // What was read is written back and read again as the same settings.
        var again = DesktopSettings.Parse(Encoding.UTF8.GetBytes(s.ToJson().ToJsonString()), out var whyAgain);
        // Settings that were accepted must also be accepted in their written form; comparing the
        // JSON texts then covers all that ToJson writes.
        Assert.True(again is not null, whyAgain);
        Assert.Equal(s.ToJson().ToJsonString(), again!.ToJson().ToJsonString());
    }
}
