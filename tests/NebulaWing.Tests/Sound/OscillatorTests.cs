using NebulaWing.Sound.Synth;

namespace NebulaWing.Tests.Sound;

public class OscillatorTests
{
    private const int Rate = 44100;

    /// <summary>
    /// A high sustained note of each wave. Everything a wave may contain is a
    /// harmonic of the note below half the sample rate; any other peak is a
    /// partial folded back from above it, heard as a whistle that does not
    /// belong to the tune.
    /// </summary>
    [Theory]
    [InlineData("Square", 0.5)]
    [InlineData("Pulse", 0.25)]
    [InlineData("Pulse", 0.125)]
    [InlineData("Saw", 0.5)]
    [InlineData("Triangle", 0.5)]
    public void AHighNoteHoldsNothingButItsHarmonics(string waveName, double duty)
    {
        var wave = Enum.Parse<Wave>(waveName);
        const double note = 1760;
        const int n = 32768;
        var e = new EffectBuilder(1.2);
        e.ToneAt(0, e.Length, note, note, wave, 0.5, attack: 0.01, release: 0.01, duty: duty);
        var db = Spectrum.PowerDb(e.Buffer, Rate / 10, n);

        double binHz = (double)Rate / n;
        int fundamental = (int)Math.Round(note / binHz);
        double top = db[(fundamental - 3)..(fundamental + 4)].Max();
        bool Harmonic(int bin)
        {
            double h = bin * binHz / note;
            return Math.Abs(h - Math.Round(h)) * note <= 5 * binHz && Math.Round(h) >= 1;
        }

        var worst = Spectrum.Peaks(db).Where(k => !Harmonic(k)).Select(k => (Bin: k, Db: db[k] - top))
            .OrderByDescending(p => p.Db).FirstOrDefault((0, -999));
        Assert.True(worst.Db <= -60,
            $"{wave} {duty}: a peak at {worst.Bin * binHz:F0} Hz, {worst.Db:F1} dB against the fundamental");
    }
}
