using System.Globalization;
using System.Text;
using NebulaWing.Platform;

namespace NebulaWing.Sound.Synth;

/// <summary>
/// Writes every effect and every track as a 16-bit PCM wave ("name.wav"), so
/// they can be listened to and measured outside the game: effects mono, music
/// stereo, each track one file holding its intro, one pass of its loop and a
/// few bars more, with the loop marked in the file's sampler chunk and listed
/// in "loops.txt" beside them.
/// </summary>
public static class AudioExport
{
    public const string LoopList = "loops.txt";

    /// <summary>Every clip and track the export writes, effects first.</summary>
    public static IReadOnlyList<string> Names { get; } = SoundBank.Names.Concat(MusicBank.Names).ToArray();

    /// <summary>Renders and writes everything into <paramref name="dir"/> (created if needed); returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string dir) => Write(dir, Names);

    /// <summary>Renders and writes the named clips and tracks, and the list of the tracks' loops.</summary>
    public static IReadOnlyList<string> Write(string dir, IReadOnlyList<string> names)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        Directory.CreateDirectory(dir);
        var paths = new string[names.Count];
        var loops = new string?[names.Count];
        // Every render is independent, so they are made side by side.
        Parallel.For(0, names.Count, i =>
        {
            var name = names[i];
            var clip = SoundBank.Names.Contains(name) ? SoundBank.Create(name) : MusicBank.Create(name);
            paths[i] = Path.Combine(dir, name + ".wav");
            Wav.Write(paths[i], clip);
            if (clip.Loops) loops[i] = LoopLine(clip);
        });
        var written = paths.ToList();
        if (loops.Any(l => l is not null))
        {
            var text = new StringBuilder("# track, then the loop's first and last frame (44100 a second): play to the end, then from the first\n");
            foreach (var line in loops.Where(l => l is not null)) text.Append(line).Append('\n');
            var list = Path.Combine(dir, LoopList);
            SafeFiles.WriteAtomic(list, Encoding.UTF8.GetBytes(text.ToString()));
            written.Add(list);
        }
        return written;
    }

    private static string LoopLine(PcmClip clip) => string.Create(CultureInfo.InvariantCulture,
        $"{clip.Name}.wav {clip.LoopStart} {clip.LoopEndFrame - 1} ({clip.LoopStart / (double)clip.SampleRate:F2} s to {clip.LoopEndFrame / (double)clip.SampleRate:F2} s)");
}
