using NebulaWing.Platform;

namespace NebulaWing.Sound.Synth;

/// <summary>
/// A track while it plays: a thread of its own measures it (the first time in
/// the process), then renders it ahead into a ring of about three quarters of a
/// second, which the audio thread drains. Nothing of the track is held beyond
/// the ring; the thread ends when the stream is disposed.
/// </summary>
internal sealed class TrackStream : IPcmStream
{
    private const int Capacity = 32768; // frames, a power of two
    private const int Chunk = 1024;

    private readonly float[] ring = new float[Capacity * 2];
    private readonly Func<TrackRenderer> make;
    private long written;
    private long read;
    private volatile bool stopped;

    public TrackStream(string name, Func<TrackRenderer> make)
    {
        this.make = make;
        var thread = new Thread(Run)
        {
            IsBackground = true,
            Name = "music " + name,
            // Falling behind is heard at once; the game's own work can wait a moment.
            Priority = ThreadPriority.AboveNormal,
        };
        thread.Start();
    }

    public int Channels => 2;

    public int SampleRate => Dsp.SampleRate;

    /// <summary>Why the track could not be made, if it could not.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Frames rendered so far.</summary>
    public long Written => Volatile.Read(ref written);

    /// <summary>Times the audio thread asked for frames that were not there once the music had started.</summary>
    public int Underruns { get; private set; }

    private void Run()
    {
        try
        {
            var renderer = make();
            var block = new float[Chunk * 2];
            while (!stopped)
            {
                long w = written;
                if (Capacity - (w - Volatile.Read(ref read)) < Chunk)
                {
                    Thread.Sleep(4);
                    continue;
                }
                renderer.Render(block);
                int at = (int)(w & (Capacity - 1));
                int first = Math.Min(Chunk, Capacity - at);
                block.AsSpan(0, first * 2).CopyTo(ring.AsSpan(at * 2));
                block.AsSpan(first * 2).CopyTo(ring);
                Volatile.Write(ref written, w + Chunk);
            }
        }
        catch (Exception e)
        {
            // A track that cannot be made (a score file missing or broken) leaves
            // the game silent rather than bringing it down from this thread.
            Failure = e;
            Console.Error.WriteLine("the music could not be made: " + e.Message);
        }
    }

    public void Read(Span<float> interleaved)
    {
        int want = interleaved.Length / 2;
        long r = read;
        int have = (int)Math.Min(want, Volatile.Read(ref written) - r);
        if (have < want && r > 0) Underruns++;
        int at = (int)(r & (Capacity - 1));
        int first = Math.Min(have, Capacity - at);
        ring.AsSpan(at * 2, first * 2).CopyTo(interleaved);
        ring.AsSpan(0, (have - first) * 2).CopyTo(interleaved[(first * 2)..]);
        interleaved[(have * 2)..].Clear();
        Volatile.Write(ref read, r + have);
    }

    public void Dispose() => stopped = true;
}
