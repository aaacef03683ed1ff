namespace Feijian.Platform;

/// <summary>
/// A component that plays one clip at a time through the engine's audio backend: a clip slot, play, pause,
/// un-pause, stop and an is-playing query that is false while paused and once the clip has ended.
/// It sounds at <see cref="Volume"/> times the engine's <see cref="AudioMixer.Gain"/> of its <see cref="Bus"/>, and a
/// change of either reaches the sound within the frame. Disabling or destroying the player stops its sound.
/// </summary>
public sealed class AudioPlayer : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private bool _paused;
    private float _volume = 1f;
    private float _applied = -1f; // the volume last handed to the voice

    /// <summary>The clip played by <see cref="Play"/>. Putting another clip in the slot stops the current sound.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_voice != null) Stop();
            _clip = value;
        }
    }

    /// <summary>The player's own volume 0..1; a change is heard within the frame.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Which of the mixer's volumes the player follows (the effects unless set).</summary>
    public AudioBus Bus = AudioBus.Effects;

    /// <summary>True: the clip starts again without a gap each time it ends, until stopped (set before
    /// <see cref="Play"/>).</summary>
    public bool Loop;

    /// <summary>The volume the sound has now: <see cref="Volume"/> times the mixer's gain of <see cref="Bus"/>.</summary>
    public float EffectiveVolume => _volume * Engine.Mixer.Gain(Bus);

    /// <summary>True while the clip sounds (a looping clip counts as sounding until stopped); false while paused.</summary>
    public bool IsPlaying => _voice != null && !_paused && (_voice.IsPlaying || Loop);

    /// <summary>True while a playback is paused.</summary>
    public bool IsPaused => _voice != null && _paused;

    /// <summary>Plays <see cref="Clip"/> from its start, ending any sound of this player first. Without a clip, nothing.</summary>
    public void Play()
    {
        StopVoice();
        if (_clip == null) return;
        _applied = EffectiveVolume;
        try { _voice = Engine.Audio.Play(_clip, _applied, Loop); }
        catch (Exception e) { Log.Exception(e, $"playing {_clip.Name}"); _voice = null; }
    }

    /// <summary>Pauses the sound where it is; nothing when nothing plays.</summary>
    public void Pause()
    {
        if (_voice == null || _paused || !IsPlaying) return;
        _voice.Pause();
        _paused = true;
    }

    /// <summary>Continues a paused sound; nothing when not paused.</summary>
    public void UnPause()
    {
        if (_voice == null || !_paused) return;
        _voice.Resume();
        _paused = false;
    }

    /// <summary>Ends the sound.</summary>
    public void Stop() => StopVoice();

    private void StopVoice()
    {
        _voice?.Stop();
        _voice = null;
        _paused = false;
    }

    /// <summary>Hands a changed volume to the sound, restarts a looping clip whose voice has ended (a backend that
    /// cannot loop) and lets go of a finished voice.</summary>
    protected internal override void OnUpdate()
    {
        if (_voice == null) return;
        float volume = EffectiveVolume;
        if (volume != _applied)
        {
            _applied = volume;
            _voice.Volume = volume;
        }
        if (_paused || _voice.IsPlaying) return;
        if (Loop && _clip != null) Play();
        else _voice = null;
    }

    /// <summary>Stops the sound when the player is disabled or destroyed.</summary>
    protected internal override void OnDisabled() => StopVoice();
}
