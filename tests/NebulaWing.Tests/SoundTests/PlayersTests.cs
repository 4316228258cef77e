/*
 * Tests the sound effects player and the music player by instantiating their templates from the
 * real content pack in an engine with a recording audio backend. Muting involves two states: the
 * master volume belongs to the engine and outlasts a scene, while canPlay belongs to one player
 * and starts out true. Several assertions depend on how those two can disagree.
 */
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Sound;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.SoundTests;

public class PlayersTests
{
    /// <summary>
    /// Every call gives a fresh engine, which the caller must dispose, along with the backend that
    /// records what it plays.
    /// </summary>
    private static (NebulaWing.Platform.Engine, RecordingAudio) World()
    {
        var audio = new RecordingAudio();
        var pack = ContentPack.Load(TestWorld.ContentRoot, typeof(Global).Assembly);
        var e = new NebulaWing.Platform.Engine(new EngineOptions { Content = pack, Audio = audio, Screen = NebulaWing.Core.GameField.Screen, ContactGrid = NebulaWing.Core.GameField.Contacts });
        return (e, audio);
    }

    [Fact]
    public void MutingInTheMenuKeepsTheNextSceneSilentAndEffectsStillRun()
    {
        var (e, _) = World();
        using (e)
        {
            var menuFx = e.Instantiate(e.Content.Template("soundEffects")!).GetComponent<SoundEffectsHelper>()!;
            menuFx.ToggleMute();
            Assert.Equal(0f, e.Audio.MasterVolume);
            e.Destroy(menuFx.GameObject);
            // The frame lets the destruction finish before the next player appears. Two live
            // players would log the duplicate error that is asserted absent below.
            e.Frames(1);

            var stageFx = e.Instantiate(e.Content.Template("soundEffects")!).GetComponent<SoundEffectsHelper>()!;
            Assert.True(stageFx.canPlay);
            Assert.Equal(0f, e.Audio.MasterVolume);
            Assert.Equal(0, e.Log.ErrorCount); // a new scene's player is not a duplicate
            // The new player believes sound is on, so its first press mutes (again), the second unmutes.
            stageFx.ToggleMute();
            // The volume was already 0, so this press only brings canPlay into line with it.
            Assert.Equal((0f, false), (e.Audio.MasterVolume, stageFx.canPlay));
            stageFx.ToggleMute();
            Assert.Equal((1f, true), (e.Audio.MasterVolume, stageFx.canPlay));
        }
    }

    [Fact]
    public void TwoPlayersInOneSceneLogOnceAndTheSecondServes()
    {
        var (e, audio) = World();
        using (e)
        {
            e.Instantiate(e.Content.Template("soundEffects")!);
            var second = e.Instantiate(e.Content.Template("soundEffects")!).GetComponent<SoundEffectsHelper>()!;
            // The duplicate is reported once, yet the newcomer takes over as Instance instead of
            // being turned away.
            Assert.Equal(1, e.Log.ErrorCount);
            Assert.Same(second, SoundEffectsHelper.Instance);
            second.MakeGetGiftSound();
            second.canPlay = false;
            second.MakeGetGiftSound();
            // Two requests but one recorded sound: the one made while canPlay was false is
            // dropped.
            Assert.Equal(["GetGift"], audio.OneShots);
        }
    }

    [Theory]
    [InlineData(1, "backMusic1")]
    [InlineData(12, "backMusic12")]
    [InlineData(0, null)]
    [InlineData(13, null)]
    public void OneMusicPlayerAtATimeWithTheStagesTrack(int stage, string? track)
    {
        var (e, audio) = World();
        using (e)
        {
            var music = e.Instantiate(e.Content.Template("stageMusic")!);
            music.SetActive(true);
            var m = music.GetComponent<backMusic>()!;
            m.stopAllBack();
            // Starts another stage's track first, so the checks below show that a change of track
            // replaces the old one and does not leave a second source behind.
            m.MakeBackSound(5);
            m.stopAllBack();
            m.MakeBackSound(stage);
            var sources = new List<AudioSource>();
            music.GetComponents(sources);
            Assert.Single(sources);
            Assert.Equal(track, sources[0].clip?.Name);
            // Stages 0 and 13 have no track, so after the stop nothing may be playing and the
            // remaining source has no clip.
            Assert.Equal(track is null ? 0 : 1, audio.PlayingCount);
        }
    }
}
