namespace Feijian.Platform;

/// <summary>
/// An audio backend with no device: it makes no sound but keeps time with a clock (the engine's game clock by
/// default), so a voice "plays" for its clip's length, paused time not counted, and a looping one until stopped.
/// It counts what was played and keeps the voices that still sound with their volumes, for tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _now;
    private readonly List<SilentAudioVoice> _voices = new();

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

    /// <summary>The voices that are playing or paused now, in the order they started.</summary>
    public IReadOnlyList<SilentAudioVoice> Voices
    {
        get
        {
            _voices.RemoveAll(v => v.IsFinished);
            return _voices;
        }
    }

    /// <summary>Starts a silent playback that lasts the clip's length, or until stopped when it loops.</summary>
    public IAudioVoice Play(AudioClip clip, float volume, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayCount++;
        LastClip = clip;
        LastVolume = volume;
        // Voices that have ended are let go here, so a long silent game keeps only the ones that sound.
        if (_voices.Count >= 64) _voices.RemoveAll(v => v.IsFinished);
        var voice = new SilentAudioVoice(_now, clip, volume, loop);
        _voices.Add(voice);
        return voice;
    }
}

/// <summary>One playback of the <see cref="SilentAudioBackend"/>: what it plays, how loud, whether it still sounds.</summary>
public sealed class SilentAudioVoice : IAudioVoice
{
    private readonly Func<double> _now;
    private double _end;        // time at which a running voice ends
    private double _remaining;  // time left of a paused voice
    private bool _paused, _stopped;
    private float _volume;

    internal SilentAudioVoice(Func<double> now, AudioClip clip, float volume, bool loop)
    {
        _now = now;
        Clip = clip;
        _volume = Math.Clamp(volume, 0f, 1f);
        IsLooped = loop;
        _end = now() + Math.Max(0f, clip.Length);
    }

    /// <summary>The clip played.</summary>
    public AudioClip Clip { get; }

    /// <summary>True for a playback that starts again each time it ends.</summary>
    public bool IsLooped { get; }

    /// <summary>The volume it would sound at now, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool IsPlaying => !_stopped && !_paused && (IsLooped || _now() < _end);

    /// <summary>True while paused.</summary>
    public bool IsPaused => !_stopped && _paused;

    internal bool IsFinished => !IsPaused && !IsPlaying;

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
