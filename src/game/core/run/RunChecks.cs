using System.IO.Enumeration;
using NebulaWing.Platform;

namespace NebulaWing.Core.Run;

/// <summary>
/// What is checked before a run starts, so that a mistake on the command line
/// costs nothing: a run that would play for minutes and then lose its report,
/// or start a stage that does not exist after writing a log and a profile, is
/// refused at once as a usage error instead. Nothing here creates or changes a file.
/// </summary>
public static class RunChecks
{
    /// <summary>
    /// Why the run cannot start as <paramref name="o"/> asks, or null when it can.
    /// <paramref name="sceneNames"/> are the scenes of the content; null skips that check.
    /// </summary>
    public static string? Problem(GameOptions o, IReadOnlyCollection<string>? sceneNames)
    {
        try
        {
            return OutputProblem(o) ?? ProfileProblem(o) ?? SceneProblem(o, sceneNames);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            return "a path cannot be used: " + e.Message;
        }
    }

    /// <summary>
    /// True when the content folder holds a scene file of that name (scenes/**/NAME.json), found
    /// without reading the content. A window run checks its scene this way, so that the window
    /// does not wait for the whole content to be read and compiled (most of a warm start); a file
    /// of that name that the content then refuses fails the run's start, like any broken content.
    /// False sends the caller to the content itself, which names the scenes there are.
    /// </summary>
    public static bool HasSceneFile(string contentRoot, string scene)
    {
        // Only a plain name can be a file name here: no folders, no wildcards.
        if (scene.Length == 0 || !scene.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
        {
            return false;
        }

        var folder = Path.Combine(contentRoot, "scenes");
        if (SafeFiles.KindOf(folder) != PathKind.Directory)
        {
            return false;
        }

        var wanted = scene + ".json";
        var files = new FileSystemEnumerable<bool>(folder, static (ref FileSystemEntry _) => true,
            new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 })
        {
            ShouldIncludePredicate = (ref FileSystemEntry e) => !e.IsDirectory && e.FileName.SequenceEqual(wanted),
            ShouldRecursePredicate = static (ref FileSystemEntry e) => (e.Attributes & FileAttributes.ReparsePoint) == 0,
        };
        return files.Any();
    }

    private static string? OutputProblem(GameOptions o)
    {
        // Each output as it will be written: reports, replays and the gallery make their folder.
        (string Option, string? Path, bool MakesFolder)[] files =
        [
            ("--report", o.Report == "-" ? null : o.Report, true),
            ("--record", o.Record, true),
            ("--screenshot", o.Screenshot, true),
            ("--gallery", o.Gallery, true),
        ];
        foreach (var (option, path, makesFolder) in files)
        {
            if (path is not null && SafeFiles.OutputProblem(path, makesFolder) is { } why)
            {
                return option + " " + path + ": " + why;
            }
        }

        if (o.ExportAudio is { } dir)
        {
            var kind = SafeFiles.KindOf(dir);
            if (kind is not (PathKind.Directory or PathKind.Missing))
            {
                return "--export-audio " + dir + ": is not a folder";
            }

            if (SafeFiles.FolderProblem(dir, create: true) is { } why)
            {
                return "--export-audio " + dir + ": " + why;
            }
        }

        return null;
    }

    /// <summary>The profile a run will use must be a file the game can keep: never a folder, a device or a FIFO.</summary>
    private static string? ProfileProblem(GameOptions o)
    {
        // A replay runs on its own temporary copy; the other commands use a fresh one unless one is given.
        var used = o.Replay is null && (o.Command is null || o.Profile is not null)
            && o.Gallery is null && o.ExportAudio is null && !o.Help;
        if (!used)
        {
            return null;
        }

        var path = o.ProfilePath();
        var folder = Path.GetDirectoryName(path);
        var said = o.Profile is not null ? "--profile " + o.Profile : "the profile " + path;
        if (string.IsNullOrEmpty(folder) || Path.GetPathRoot(folder) == folder)
        {
            // The log and the art cache go beside the profile: they would be scattered over the file system's root.
            return said + ": the profile needs a file or a folder of its own, not the root of the file system";
        }

        return SafeFiles.KindOf(path) switch
        {
            PathKind.Directory => said + ": " + path + " is a folder, not a profile file",
            PathKind.Special => said + ": " + path + " is not a regular file (a device, FIFO or socket)",
            _ => SafeFiles.FolderProblem(folder, create: true) is { } why ? said + ": " + why : null,
        };
    }

    private static string? SceneProblem(GameOptions o, IReadOnlyCollection<string>? sceneNames)
    {
        if (sceneNames is null || o.Command is not null || o.Replay is not null || o.Gallery is not null || o.ExportAudio is not null || o.Help)
        {
            return null;
        }

        return SceneNameProblem("--scene", o.Scene, sceneNames);
    }

    /// <summary>Why <paramref name="scene"/> cannot start a run, naming the scenes that can; null when it is one of them.</summary>
    public static string? SceneNameProblem(string what, string scene, IReadOnlyCollection<string> sceneNames)
    {
        if (sceneNames.Contains(scene))
        {
            return null;
        }

        // level2 before level10, as a player counts.
        var known = sceneNames.OrderBy(n => n.TrimEnd("0123456789".ToCharArray()), StringComparer.Ordinal)
            .ThenBy(n => n.Length).ThenBy(n => n, StringComparer.Ordinal);
        return what + ": there is no scene \"" + scene + "\"; the scenes are " + string.Join(", ", known);
    }
}
