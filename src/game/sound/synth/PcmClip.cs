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

    public int FrameCount => Channels <= 0 ? 0 : Samples.Length / Channels;

    public double DurationSeconds => SampleRate <= 0 ? 0 : (double)FrameCount / SampleRate;
}
