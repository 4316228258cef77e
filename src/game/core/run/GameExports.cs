using System.Globalization;
using NebulaWing.Art;
using NebulaWing.Platform;
using NebulaWing.Sound.Synth;

namespace NebulaWing.Core.Run;

/// <summary>The options that write the game's art or sound to files and exit: each returns the exit code.</summary>
public static class GameExports
{
    /// <summary>--gallery FILE: every sprite drawn into one picture.</summary>
    public static int Gallery(string path) => WriteOrSay("--gallery", path, () =>
    {
        SafeFiles.WriteAtomic(path, Art.Gallery.Write, createFolder: true);
        Console.WriteLine("gallery written to " + Path.GetFullPath(path));
    });

    /// <summary>--export-audio DIR: every clip as a WAV file.</summary>
    public static int ExportAudio(string dir) => WriteOrSay("--export-audio", dir, () =>
    {
        var files = AudioExport.WriteAll(dir);
        Console.WriteLine(files.Count.ToString(CultureInfo.InvariantCulture) + " files written to " + Path.GetFullPath(dir));
    });

    /// <summary>Runs a write of a file-making option; a failure is said with its reason and exits with 1.</summary>
    private static int WriteOrSay(string option, string path, Action write)
    {
        try
        {
            write();
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("NebulaWing: " + option + " " + path + ": not written: " + e.Message);
            return 1;
        }
        catch (AggregateException e) when (e.GetBaseException() is IOException or UnauthorizedAccessException) // the sounds are written side by side
        {
            Console.Error.WriteLine("NebulaWing: " + option + " " + path + ": not written: " + e.GetBaseException().Message);
            return 1;
        }
    }
}
