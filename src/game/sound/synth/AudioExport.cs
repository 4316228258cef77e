namespace NebulaWing.Sound.Synth;

/// <summary>
/// Writes every effect and every track as a 16-bit PCM wave ("name.wav"), so
/// they can be listened to and measured outside the game.
/// </summary>
public static class AudioExport
{
    /// <summary>Renders and writes everything into <paramref name="dir"/> (created if needed); returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        Directory.CreateDirectory(dir);
        var jobs = SoundBank.Names.Select(n => (Name: n, Make: (Func<string, PcmClip>)SoundBank.Create))
            .Concat(MusicBank.Names.Select(n => (Name: n, Make: (Func<string, PcmClip>)MusicBank.Create)))
            .ToArray();
        var paths = new string[jobs.Length];
        // Every render is independent, so the tracks are made side by side.
        Parallel.For(0, jobs.Length, i =>
        {
            var clip = jobs[i].Make(jobs[i].Name);
            paths[i] = Path.Combine(dir, jobs[i].Name + ".wav");
            Wav.Write(paths[i], clip);
        });
        return paths;
    }
}
