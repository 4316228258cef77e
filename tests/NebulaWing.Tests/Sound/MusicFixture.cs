using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

/// <summary>Small tracks written in the score language, for faults that would hide in a full arrangement.</summary>
internal static class MusicFixture
{
    public static ScoreSpec Score(string text) => ScoreText.Parse("test", text, MusicBank.SharedMotifs, MusicBank.Grooves);

    public static Arrangement Arrange(string text) => Arranger.Arrange(Score(text), MusicBank.Grooves);

    /// <summary>A track of a key, a tempo and sections, with the form given.</summary>
    public static string Track(string sections, string form, string key = "A minor", int tempo = 120) =>
        $"key {key}\ntempo {tempo}\n{sections}\nform {form}\n";

    /// <summary>Renders frames of the endless stream, raw (no mastering) unless a gain is given.</summary>
    public static float[] Render(Arrangement a, int frames, double? gainDb = null)
    {
        var buf = new float[frames * 2];
        new TrackRenderer(a, gainDb).Render(buf);
        return buf;
    }

    /// <summary>Energy of the left and right channels.</summary>
    public static (double Left, double Right) Energy(float[] stereo)
    {
        double l = 0, r = 0;
        for (int i = 0; i < stereo.Length; i += 2)
        {
            l += (double)stereo[i] * stereo[i];
            r += (double)stereo[i + 1] * stereo[i + 1];
        }
        return (l, r);
    }
}
