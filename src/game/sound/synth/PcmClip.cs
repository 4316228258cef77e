namespace NebulaWing.Sound.Synth;

/// <summary>
/// A rendered sound: 16-bit samples, interleaved when there is more than one
/// channel. The game hands these to the audio device as they are, so the
/// layout matches what a 16-bit PCM wave holds.
/// </summary>
public sealed class PcmClip
{
    public string Name = "";
    public int SampleRate;
    public int Channels = 1;
    public short[] Samples = [];
    public bool Loops;

    /// <summary>Where the looping part starts (a frame), for a clip that <see cref="Loops"/>.</summary>
    public int LoopStart;

    /// <summary>Where the looping part ends (a frame, exclusive); 0 means the end of the clip.</summary>
    public int LoopEnd;

    /// <summary>The end of the loop, with 0 read as the end of the clip.</summary>
    public int LoopEndFrame => LoopEnd > 0 ? LoopEnd : FrameCount;

    public int FrameCount => Channels <= 0 ? 0 : Samples.Length / Channels;

    public double DurationSeconds => SampleRate <= 0 ? 0 : (double)FrameCount / SampleRate;
}
