/*
 * Saves and loads the desktop options in a temporary folder and compares what comes back. Two
 * settings objects are compared by their JSON text, which covers whatever ToJson writes, so a new
 * option is checked only once it is written there. Load reports trouble through its out parameter:
 * null when the file is good or absent, otherwise a message, with the defaults returned.
 */
using System.Text;
using NebulaWing.Frontend.Desktop;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Controls;

/// <summary>The options file beside the profile: kept across starts, written atomically, a damaged one read as the defaults with the reason.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nw-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Only the folder of the profile matters: no profile.json is created here, and the result is
    /// settings.json beside it.
    /// </summary>
    private string PathOf => DesktopSettings.PathBeside(Path.Combine(dir, "profile.json"));

    [Fact]
    public void ChangedOptionsSurviveARestart()
    {
        var s = new DesktopSettings
        {
            MusicVolume = 0.25f,
            EffectsVolume = 0.6f,
            Fullscreen = true,
            WindowScale = 1.5f,
            VSync = false,
            PauseOnFocusLoss = false,
            ReduceShake = true,
            ReduceFlash = true,
        };
        s.Keys[ControlAction.Skill] = ["K"];
        // An action with no buttons at all must come back empty and not regain its default ones.
        s.Pad[ControlAction.Pause] = [];
        s.Save(PathOf);

        var back = DesktopSettings.Load(PathOf, out var problem);
        Assert.Null(problem);
        Assert.Equal(s.ToJson().ToJsonString(), back.ToJson().ToJsonString());
        Assert.Equal(["K"], back.Keys[ControlAction.Skill]);
        Assert.Empty(back.Pad[ControlAction.Pause]);
        Assert.Equal(Path.Combine(dir, "settings.json"), PathOf);
        // The settings file must be the only one in the folder, so a save may leave no temporary
        // file behind.
        Assert.Equal([PathOf], Directory.GetFiles(dir));
    }

    [Fact]
    public void NoFileGivesTheDefaultsWithoutAWord()
    {
        var s = DesktopSettings.Load(PathOf, out var problem);
        Assert.Null(problem);
        Assert.Equal(new DesktopSettings().ToJson().ToJsonString(), s.ToJson().ToJsonString());
        Assert.True(s.PauseOnFocusLoss);
        Assert.Equal(1f, s.MusicVolume);
    }

    /// <summary>
    /// The first text breaks off after a valid musicVolume of 0.5, yet the defaults are expected:
    /// nothing is kept from a file that fails partway.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": 0.5, \"keys\": { \"left\": [\"Le", "not JSON")]
    [InlineData("{ \"fullscreen\": \"yes\" }", "\"fullscreen\" is not true or false")]
    [InlineData("{ \"pad\": { \"jump\": [\"A\"] } }", "unknown action \"jump\"")]
    [InlineData("{ \"keys\": { \"left\": [3] } }", "not a name")]
    [InlineData("\"settings\"", "not a JSON object")]
    public void ADamagedFileGivesTheDefaultsAndOneLineNamingTheFileAndTheFault(string text, string fault)
    {
        File.WriteAllText(PathOf, text);
        var s = DesktopSettings.Load(PathOf, out var problem);
        Assert.Equal(new DesktopSettings().ToJson().ToJsonString(), s.ToJson().ToJsonString());
        Assert.NotNull(problem);
        Assert.Contains(PathOf, problem);
        Assert.Contains(fault, problem);
        Assert.Contains("default", problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void AFileTooLargeOrAFolderInItsPlaceIsNotRead()
    {
        // The filler alone is as long as the limit, so the whole is over it; the JSON is well
        // formed, which leaves size as the only reason to refuse it.
        File.WriteAllText(PathOf, "{\"musicVolume\": 0.5, \"x\": \"" + new string('x', (int)DesktopSettings.MaxFileBytes) + "\"}");
        DesktopSettings.Load(PathOf, out var tooLarge);
        Assert.Contains("larger", tooLarge);
        // The file has to go first, as a folder cannot be created under a name in use.
        File.Delete(PathOf);
        Directory.CreateDirectory(PathOf);
        var s = DesktopSettings.Load(PathOf, out var folder);
        Assert.Contains("folder", folder);
        Assert.Equal(1f, s.MusicVolume);
    }

    [Fact]
    public void SavingReplacesALinkPlantedAtTheFileAndLeavesItsTargetAlone()
    {
        var target = Path.Combine(dir, "elsewhere.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(PathOf, target);
        new DesktopSettings { MusicVolume = 0.5f }.Save(PathOf);
        Assert.Equal("keep me", File.ReadAllText(target));
        // A link carries the ReparsePoint attribute, so its absence shows that an ordinary file
        // now stands there; writing through the link would have changed the target instead.
        Assert.False(new FileInfo(PathOf).Attributes.HasFlag(FileAttributes.ReparsePoint));
        Assert.Equal(0.5f, DesktopSettings.Load(PathOf, out _).MusicVolume);
    }
}
