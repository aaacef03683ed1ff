namespace Feijian.Platform;

/// <summary>
/// A component that plays one clip at a time through the engine's audio backend: a clip slot, play, pause,
/// un-pause, stop and an is-playing query that is false while paused and once the clip has ended.
/// Disabling or destroying the player stops its sound.
/// </summary>
public sealed class AudioPlayer : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private bool _paused;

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

    /// <summary>Volume 0..1 applied when a playback starts.</summary>
    public float Volume = 1f;

    /// <summary>True: the clip starts again each time it ends, until stopped.</summary>
    public bool Loop;

    /// <summary>True while the clip sounds (a looping clip counts as sounding until stopped); false while paused.</summary>
    public bool IsPlaying => _voice != null && !_paused && (_voice.IsPlaying || Loop);

    /// <summary>True while a playback is paused.</summary>
    public bool IsPaused => _voice != null && _paused;

    /// <summary>Plays <see cref="Clip"/> from its start, ending any sound of this player first. Without a clip, nothing.</summary>
    public void Play()
    {
        StopVoice();
        if (_clip == null) return;
        try { _voice = Engine.Audio.Play(_clip, Math.Clamp(Volume, 0f, 1f)); }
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

    /// <summary>Restarts a looping clip that has ended and lets go of a finished voice.</summary>
    protected internal override void OnUpdate()
    {
        if (_voice == null || _paused || _voice.IsPlaying) return;
        if (Loop && _clip != null) Play();
        else _voice = null;
    }

    /// <summary>Stops the sound when the player is disabled or destroyed.</summary>
    protected internal override void OnDisabled() => StopVoice();
}
