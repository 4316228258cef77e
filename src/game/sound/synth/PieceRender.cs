namespace NebulaWing.Sound.Synth;

/// <summary>
/// Renders a stretch of a track side by side, one section to a thread, with
/// the same samples as the one endless stream gives. Each section's renderer
/// starts early enough that everything still sounding when the section begins
/// (held notes, the echo's last repeats, the room) has been played into it,
/// and it keeps only the section itself; every voice sounds the same from
/// wherever it is started, and the echo and the room hold only the last second
/// or two, so by the section's first sample each renderer is where the stream
/// would be. The same pieces also measure the track's loudness, on slices of
/// 10 ms counted from the track's start, so the measurement does not depend on
/// how the track was cut.
/// </summary>
internal static class PieceRender
{
    private const int Sr = Dsp.SampleRate;
    private const int Slice = Sr / 100;
    private const int Block = 4096;

    /// <summary>A section of the stretch: rendered from <see cref="RenderStart"/>, kept from <see cref="Start"/> to <see cref="End"/>.</summary>
    internal sealed record Piece(int RenderStart, int Start, int End, Arrangement Notes);

    /// <summary>The sections over frames 0 to <paramref name="total"/> of the stream, each with its run-up.</summary>
    public static Piece[] Plan(Arrangement a, int total)
    {
        // Every note of the stretch (and a little past it, for the last slice) at its place in the stream.
        var notes = new List<(long At, int Sounds, NoteEvent Note)>();
        var layers = new Layer[Instruments.MaxLayers];
        int limit = total + Slice;
        void Add(NoteEvent[] events, long offset)
        {
            foreach (var e in events)
            {
                long at = offset + e.Start;
                if (at >= limit) return;
                int made = Instruments.Layers(e, 0, a.Score, layers);
                int sounds = 0;
                for (int k = 0; k < made; k++) sounds = Math.Max(sounds, layers[k].Length);
                notes.Add((at, sounds, e));
            }
        }
        Add(a.Intro, 0);
        var starts = a.Marks.Where(m => !m.InLoop).Select(m => m.Start).ToList();
        for (long pass = a.IntroSamples; pass < limit; pass += a.LoopSamples)
        {
            Add(a.Loop, pass);
            starts.AddRange(a.Marks.Where(m => m.InLoop).Select(m => (int)Math.Min(int.MaxValue, pass + m.Start)));
            if (a.Loop.Length == 0 || a.LoopSamples <= 0) break;
        }
        starts = starts.Where(s => s < total).Distinct().Order().ToList();
        if (starts.Count == 0 || starts[0] != 0) starts.Insert(0, 0);

        // The echo's last repeat, the room's last reflection, and time for the
        // loudness weighting to settle.
        int memory = Math.Max(a.EchoDelay * 4 + Sr / 10, Sr / 2);
        var pieces = new Piece[starts.Count];
        for (int i = 0; i < starts.Count; i++)
        {
            int start = starts[i], end = i + 1 < starts.Count ? starts[i + 1] : total;
            long from = start - memory;
            foreach (var (at, sounds, _) in notes)
            {
                if (at >= start) break;
                if (at + sounds > start - memory) from = Math.Min(from, at);
            }
            from = Math.Max(0, from);
            long until = end + 2L * Slice;
            var mine = notes.Where(n => n.At >= from && n.At < until)
                .Select(n => n.Note with { Start = (int)(n.At - from) }).ToArray();
            var stretch = new Arrangement
            {
                Score = a.Score,
                IntroSamples = (int)(until - from),
                LoopSamples = 1,
                Intro = mine,
                Loop = [],
                Marks = [],
                EchoDelay = a.EchoDelay,
            };
            pieces[i] = new Piece((int)from, start, end, stretch);
        }
        return pieces;
    }

    /// <summary>
    /// Renders the raw stream (unmastered) over the pieces' span into
    /// <paramref name="into"/> (interleaved stereo, may be null) and measures the
    /// loudness of the 10 ms slices that end by <paramref name="measureUntil"/>.
    /// </summary>
    public static LoudnessMeter Render(Piece[] pieces, float[]? into, int measureUntil)
    {
        var meters = new LoudnessMeter[pieces.Length];
        Parallel.For(0, pieces.Length, i => meters[i] = RenderOne(pieces[i], into, measureUntil));
        return LoudnessMeter.Combined(meters);
    }

    private static LoudnessMeter RenderOne(Piece p, float[]? into, int measureUntil)
    {
        var renderer = new TrackRenderer(p.Notes, gainDb: null);
        var meter = new LoudnessMeter(2, Sr);
        // This piece counts the slices that begin within it.
        int countFrom = (p.Start + Slice - 1) / Slice * Slice;
        int countTo = Math.Min((p.End + Slice - 1) / Slice * Slice, measureUntil / Slice * Slice);
        int stop = Math.Max(p.End, countTo);
        var block = new float[Block * 2];
        for (int at = p.RenderStart; at < stop;)
        {
            int n = Math.Min(Block, stop - at);
            // Blocks end on the counting points, so the meter can start and stop exactly there.
            if (at < countFrom && at + n > countFrom) n = countFrom - at;
            else if (at < countTo && at + n > countTo) n = countTo - at;
            var buf = n == Block ? block : new float[n * 2];
            renderer.Render(buf);
            if (into is not null)
            {
                int keep0 = Math.Max(at, p.Start), keep1 = Math.Min(at + n, p.End);
                if (keep1 > keep0) Array.Copy(buf, (keep0 - at) * 2, into, keep0 * 2L, (keep1 - keep0) * 2);
            }
            if (at == countFrom) meter.ForgetSoFar();
            if (at < countTo) meter.Add(buf, n);
            at += n;
        }
        if (countTo <= countFrom) meter.ForgetSoFar();
        return meter;
    }
}
