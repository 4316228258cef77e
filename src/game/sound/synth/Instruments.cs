namespace NebulaWing.Sound.Synth;

/// <summary>
/// The band: how each part sounds and where it sits. Bass, kick and snare in
/// the middle; the lead a little left with the echo and the room on it, the
/// harmony and the counter-melody to the right, the arpeggio stepping from side
/// to side, the pad's chord tones spread across the field. The drums are
/// the same noise and swept-sine recipes the game always had.
/// </summary>
internal static class Instruments
{
    private const int Sr = Dsp.SampleRate;

    /// <summary>The most layers one note can make.</summary>
    public const int MaxLayers = 2;

    /// <summary>Writes the layers of a note starting at absolute sample <paramref name="start"/>; returns how many.</summary>
    public static int Layers(in NoteEvent e, long start, ScoreSpec score, Span<Layer> into)
    {
        double hz = Dsp.MidiToHz(e.Midi);
        float v = e.Velocity;
        int n;
        switch (e.Part)
        {
            case Part.Lead:
                into[0] = Note(e.Length, hz, score.LeadWave, score.LeadDuty, 0.24 * v, attack: 0.005, decay: 0.35,
                    sustain: 0.65f, release: 0.06);
                into[0].VibRate = 5.5 / Sr;
                into[0].VibDepth = 0.12 * Math.Log(2.0) / 12.0;
                into[0].VibStart = (int)(0.22 * Sr);
                Place(ref into[0], -0.2, echo: 0.34f, room: 0.22f);
                n = 1;
                break;
            case Part.Harmony:
                into[0] = Note(e.Length, hz, Wave.Pulse, 0.125, 0.10 * v, attack: 0.006, decay: 0.5, sustain: 0.6f, release: 0.05);
                Place(ref into[0], 0.45, echo: 0.1f, room: 0.2f);
                n = 1;
                break;
            case Part.Counter:
                double amp = score.CounterWave == Wave.Triangle || score.CounterWave == Wave.Sine ? 0.22 : 0.12;
                into[0] = Note(e.Length, hz, score.CounterWave, score.CounterDuty, amp * v, attack: 0.008, decay: 0.4,
                    sustain: 0.7f, release: 0.08);
                into[0].VibRate = 5.0 / Sr;
                into[0].VibDepth = 0.08 * Math.Log(2.0) / 12.0;
                into[0].VibStart = (int)(0.3 * Sr);
                Place(ref into[0], 0.5, echo: 0.12f, room: 0.25f);
                n = 1;
                break;
            case Part.Bass:
                into[0] = Note(e.Length, hz, Wave.Triangle, 0.5, 0.42 * v, attack: 0.003, decay: 0.6, sustain: 0, release: 0.02);
                // The triangle alone vanishes on a small speaker; a quiet pulse gives it an edge.
                into[1] = Note(e.Length, hz, Wave.Pulse, 0.25, 0.06 * v, attack: 0.003, decay: 0.3, sustain: 0, release: 0.02);
                Place(ref into[0], 0, 0, 0);
                Place(ref into[1], 0, 0, 0);
                n = 2;
                break;
            case Part.Arp:
                into[0] = Note(e.Length, hz, Wave.Pulse, 0.125, 0.07 * v, attack: 0.002, decay: 0.05, sustain: 0, release: 0.01);
                Place(ref into[0], 0.65 * e.Side, echo: 0, room: 0.15f);
                n = 1;
                break;
            case Part.Pad:
                // One saw per chord tone, the tones spread across the field and
                // tuned a few cents apart, so the chord shimmers and sounds wide.
                into[0] = Note(e.Length, hz * Math.Pow(2, (e.Side == 0 ? 0 : e.Side * 5) / 1200.0), Wave.Saw, 0.5,
                    0.06 * v, attack: 0.12, decay: 0, sustain: 1, release: 0.3);
                // Partials up to about 2.4 kHz only: warm, and clear of the lead.
                into[0].Darken = 21000.0 / 2400.0;
                Place(ref into[0], 0.75 * e.Side, echo: 0, room: 0.3f);
                n = 1;
                break;
            default:
                n = Drum(e, into);
                break;
        }
        for (int k = 0; k < n; k++)
        {
            into[k].Start = start;
            into[k].Seed = (ulong)e.Seed * 4 + (ulong)k;
        }
        return n;
    }

    private static Layer Note(int gate, double hz, Wave wave, double duty, double amp, double attack, double decay,
        float sustain, double release) => new()
    {
        Gate = gate,
        Release = Math.Max(1, (int)(release * Sr)),
        Attack = Math.Max(1, (int)(attack * Sr)),
        Wave = wave,
        Duty = duty,
        Hz = hz,
        Glide = 1,
        Amp = (float)amp,
        Sustain = sustain,
        DecayMul = Layer.DecayOf(decay),
    };

    private static void Place(ref Layer l, double pan, float echo, float room)
    {
        l.Pan(pan);
        l.Echo = echo;
        l.Room = room;
    }

    private static int Drum(in NoteEvent e, Span<Layer> into)
    {
        float v = e.Velocity;
        ulong seed = (ulong)e.Seed;
        int Len(double s) => (int)(s * Sr);
        switch (e.Part)
        {
            case Part.Kick:
                into[0] = Layer.Tone(Len(0.12), 150, 42, Wave.Sine, 0.6 * v, 0.0005, 0.02, 0.06);
                into[1] = Layer.NoiseBurst(Len(0.01), 8000, 2000, 0.15 * v, seed, 0.001, 0.004, 0, 4000, 1500, 0.707);
                break;
            case Part.Snare:
                into[0] = Layer.NoiseBurst(Len(0.16), 12000, 6000, 0.36 * v, seed, 0.001, 0.03, 0.055, 9000, 3500, 0.707);
                into[1] = Layer.Tone(Len(0.08), 230, 160, Wave.Triangle, 0.3 * v, 0.0005, 0.02, 0.035);
                break;
            case Part.Hat:
                into[0] = Layer.NoiseBurst(Len(0.04), 30000, 30000, 0.11 * v, seed, 0.001, 0.01, 0.012, 20000, 20000, 0.707);
                Center(into, 1);
                return 1;
            case Part.Open:
                into[0] = Layer.NoiseBurst(Len(0.18), 30000, 30000, 0.09 * v, seed, 0.001, 0.04, 0.07, 20000, 20000, 0.707);
                Center(into, 1);
                return 1;
            case Part.Crash:
                into[0] = Layer.NoiseBurst(Len(1.3), 30000, 24000, 0.11 * v, seed, 0.001, 0.35, 0.45, 16000, 7000, 0.707);
                into[0].Room = 0.25f;
                Center(into, 1);
                return 1;
            default:
                double top = e.Part == Part.TomHigh ? 220 : 150;
                into[0] = Layer.Tone(Len(0.2), top, top * 0.62, Wave.Sine, 0.5 * v, 0.0005, 0.03, 0.09);
                into[1] = Layer.NoiseBurst(Len(0.015), 6000, 2000, 0.1 * v, seed, 0.001, 0.006, 0, 5000, 1500, 0.707);
                break;
        }
        Center(into, 2);
        return 2;
    }

    private static void Center(Span<Layer> layers, int n)
    {
        for (int k = 0; k < n; k++)
        {
            float room = layers[k].Room;
            layers[k].Pan(0);
            layers[k].Room = room;
        }
    }
}
