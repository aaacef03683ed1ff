/*
 * Tests how an audio player starts, ends, pauses and loops, using a silent backend whose counters
 * and voices show what was asked of it. Setup makes the engine, a player and a clip of a chosen
 * length; the tests then advance game time frame by frame, with no real waiting. The caller of
 * Setup owns the engine and disposes it through a using.
 */
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.Audio;

public class AudioPlayerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The type assertion both checks that the engine runs on the silent backend and returns it
    /// typed, so tests can read its counters.
    /// </summary>
    private static (Engine Engine, AudioPlayer Player, SilentAudioBackend Backend) Setup(float clipLength = 0.5f)
    {
        var engine = TestEngine.Create();
        var player = new SceneObject("Sound").AddComponent<AudioPlayer>();
        player.Clip = new AudioClip("hit", null, clipLength);
        return (engine, player, Assert.IsType<SilentAudioBackend>(engine.Audio));
    }

    [Fact]
    public void PlaysForTheClipLengthOfGameTimeWhileTheRealClockStands()
    {
        var (engine, player, backend) = Setup();
        using var _ = engine;
        player.Volume = 0.4f;
        player.Play();
        Assert.True(player.IsPlaying);
        Assert.Equal(1, backend.PlayCount);
        Assert.Same(player.Clip, backend.LastClip);
        Assert.Equal(0.4f, backend.LastVolume);

        // The checks lie at 0.48 and 0.52 s, on either side of the 0.5 s end. Each gap of 0.02 s
        // is longer than one frame of about 0.017 s, so rounding to frames does not blur the
        // result.
        engine.RunFor(0.48f, Frame);
        Assert.True(player.IsPlaying);
        engine.RunFor(0.04f, Frame);
        Assert.False(player.IsPlaying);
        Assert.False(player.IsPaused);
        Assert.Equal(0, engine.RealClock.Seconds);
    }

    [Fact]
    public void PauseKeepsItFromEndingAndUnPauseGoesOnWithTheRest()
    {
        var (engine, player, _) = Setup();
        using var e = engine;
        player.Play();
        engine.RunFor(0.2f, Frame);
        player.Pause();
        Assert.False(player.IsPlaying);
        Assert.True(player.IsPaused);

        // Four times the clip's length: if paused time counted, the sound would be over.
        engine.RunFor(2f, Frame);
        Assert.True(player.IsPaused);
        player.UnPause();
        Assert.True(player.IsPlaying);
        // 0.2 s before the pause plus 0.28 s makes 0.48 s, just short of the end; the next 0.04 s
        // passes it.
        engine.RunFor(0.28f, Frame);
        Assert.True(player.IsPlaying);
        engine.RunFor(0.04f, Frame);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void StopEndsItAndAnotherClipInTheSlotStopsTheSound()
    {
        var (engine, player, backend) = Setup();
        using var e = engine;
        player.Play();
        player.Stop();
        Assert.False(player.IsPlaying);
        player.UnPause(); // nothing to resume
        Assert.False(player.IsPlaying);

        player.Play();
        // Replacing the clip, here with null, ends the current sound without a call to Stop.
        player.Clip = null;
        Assert.False(player.IsPlaying);
        player.Play(); // no clip: nothing
        Assert.False(player.IsPlaying);
        // Two plays had a clip; the one without never reached the backend.
        Assert.Equal(2, backend.PlayCount);
    }

    [Fact]
    public void LoopingClipPlaysOnWithoutARestartAndDisablingStopsIt()
    {
        var (engine, player, backend) = Setup(0.25f);
        using var e = engine;
        player.Loop = true;
        player.Play();
        // The backend loops the one playback itself: no gap at the end of each round, no second start.
        engine.RunFor(0.9f, Frame);
        Assert.True(player.IsPlaying);
        Assert.Equal(1, backend.PlayCount);
        // 0.9 s is more than three rounds of the 0.25 s clip, yet there is still the one voice
        // from the single Play.
        var voice = Assert.Single(backend.Voices);
        Assert.True(voice.IsLooped && voice.IsPlaying);

        player.Enabled = false;
        Assert.False(player.IsPlaying);
        Assert.Empty(backend.Voices);
        // Enabling again does not bring the sound back; it would take a new Play, so the count
        // stays at 1.
        player.Enabled = true;
        engine.RunFor(0.5f, Frame);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, backend.PlayCount);
    }
}
