namespace Feijian.Platform;

/// <summary>
/// An audio backend with no device: it makes no sound but keeps time with a clock (the engine's game clock by
/// default), so a voice "plays" for its clip's length, paused time not counted. It counts what was played, for tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _now;

    /// <summary>Creates a backend that reads the time in seconds from <paramref name="now"/> (the engine passes its game time).</summary>
    public SilentAudioBackend(Func<double> now) { _now = now; }

    /// <summary>Creates a backend that keeps time with a real-time clock.</summary>
    public SilentAudioBackend(IRealClock clock) : this(() => clock.Seconds) { }

    /// <summary>Number of playbacks started.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The clip of the last playback started, or null.</summary>
    public AudioClip? LastClip { get; private set; }

    /// <summary>The volume of the last playback started.</summary>
    public float LastVolume { get; private set; }

    /// <summary>Starts a silent playback that lasts the clip's length.</summary>
    public IAudioVoice Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayCount++;
        LastClip = clip;
        LastVolume = volume;
        return new Voice(_now, clip.Length);
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly Func<double> _now;
        private double _end;        // time at which a running voice ends
        private double _remaining;  // time left of a paused voice
        private bool _paused, _stopped;

        public Voice(Func<double> now, float length)
        {
            _now = now;
            _end = now() + Math.Max(0f, length);
        }

        public bool IsPlaying => !_stopped && !_paused && _now() < _end;

        public void Pause()
        {
            if (_stopped || _paused) return;
            _remaining = Math.Max(0, _end - _now());
            _paused = true;
        }

        public void Resume()
        {
            if (_stopped || !_paused) return;
            _end = _now() + _remaining;
            _paused = false;
        }

        public void Stop() => _stopped = true;
    }
}
