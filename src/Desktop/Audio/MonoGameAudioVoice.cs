using Feijian.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Feijian.Desktop;

/// <summary>
/// One playing clip of <see cref="MonoGameAudioBackend"/>. Without an instance (the clip could not be played) it
/// keeps time with the real clock, so the game still sees the clip play for its length.
/// </summary>
public sealed class MonoGameAudioVoice : IAudioVoice
{
    private SoundEffectInstance? _instance;
    private SoundEffect? _effect;
    private readonly IRealClock _clock;
    private readonly float _length;
    private double _startedAt, _pausedAt;
    private bool _paused, _stopped;
    private readonly bool _loop;
    private float _volume;

    internal MonoGameAudioVoice(SoundEffectInstance? instance, SoundEffect? effect, float length, IRealClock clock, float volume = 1f, bool loop = false)
    {
        _volume = volume;
        _loop = loop;
        _instance = instance;
        _effect = effect;
        _length = length;
        _clock = clock;
        _startedAt = clock.Seconds;
    }

    /// <summary>True while the clip sounds (false while paused and after it ended or was stopped).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_stopped || _paused) return false;
            if (_instance != null) return !_instance.IsDisposed && _instance.State == SoundState.Playing;
            return _loop || _clock.Seconds - _startedAt < _length;
        }
    }

    /// <summary>The playback's volume, 0..1; the sound follows a change at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_instance is { IsDisposed: false }) _instance.Volume = _volume;
        }
    }

    internal bool IsFinished => !_paused && !IsPlaying;

    public void Pause()
    {
        if (_stopped || _paused || !IsPlaying) return;
        _paused = true;
        _pausedAt = _clock.Seconds;
        if (_instance is { IsDisposed: false }) _instance.Pause();
    }

    public void Resume()
    {
        if (_stopped || !_paused) return;
        _paused = false;
        _startedAt += _clock.Seconds - _pausedAt;
        if (_instance is { IsDisposed: false }) _instance.Resume();
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _paused = false;
        if (_instance is { IsDisposed: false }) _instance.Stop();
    }

    /// <summary>Ends the voice for good and hands its instance (stopped or finished) and the instance's sound back to
    /// the backend, which keeps the instance for the next play of the same sound; this voice no longer touches it.</summary>
    internal (SoundEffect? Effect, SoundEffectInstance? Instance) Release()
    {
        var released = (_effect, _instance is { IsDisposed: false } ? _instance : null);
        _instance = null;
        _effect = null;
        _stopped = true;
        return released;
    }
}
