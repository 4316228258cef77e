/*
 * Plays a stage's track through an AudioSource that MakeBackSound adds to this object and
 * stopAllBack destroys. Call stopAllBack before starting another track, because MakeBackSound
 * overwrites the source field and stopping reaches only the source held there. IStageMusic offers
 * the same two steps to callers that know just the interface.
 */
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Sound;

/// <summary>The stage's looping music on the run controller's music object; one player at a time.</summary>
public sealed class backMusic : Component, IStageMusic
{
    public AudioClip? backMusic1;
    public AudioClip? backMusic2;
    public AudioClip? backMusic3;
    public AudioClip? backMusic4;
    public AudioClip? backMusic5;
    public AudioClip? backMusic6;
    public AudioClip? backMusic7;
    public AudioClip? backMusic8;
    public AudioClip? backMusic9;
    public AudioClip? backMusic10;
    public AudioClip? backMusic11;
    public AudioClip? backMusic12;

    public AudioSource? source;

    /// <summary>
    /// Makes the synthesized clips available to the engine; repeated calls do nothing after the
    /// first in the process.
    /// </summary>
    public override void Awake() => SoundLibrary.Register();

    public void MakeBackSound(int senceId)
    {
        source = GameObject.AddComponent<AudioSource>();
        source.Enabled = true;
        source.clip = Track(senceId);
        source.volume = 1;
        source.loop = true;
        source.Play();
    }

    public void stopAllBack()
    {
        if (source.Exists())
        {
            source!.Stop();
            Engine.DestroyComponent(source);
        }

        // Cleared even if the component was already gone, so a second stop does nothing.
        source = null;
    }

    /// <summary>
    /// Stages count from 1; a number outside 1 to 12 gives null, and so a source without a clip.
    /// </summary>
    public AudioClip? Track(int n) => n switch
    {
        1 => backMusic1,
        2 => backMusic2,
        3 => backMusic3,
        4 => backMusic4,
        5 => backMusic5,
        6 => backMusic6,
        7 => backMusic7,
        8 => backMusic8,
        9 => backMusic9,
        10 => backMusic10,
        11 => backMusic11,
        12 => backMusic12,
        _ => null,
    };

    void IStageMusic.StopMusic() => stopAllBack();

    void IStageMusic.PlayStageMusic(int stage) => MakeBackSound(stage);
}
