namespace Feijian.Platform;

/// <summary>One playback started by an <see cref="IAudioBackend"/>; it ends by itself after the clip's length
/// unless it loops.</summary>
public interface IAudioVoice
{
    /// <summary>True while the clip sounds: false while paused, after it ended and after <see cref="Stop"/>.</summary>
    bool IsPlaying { get; }

    /// <summary>The playback's volume, 0..1; a change is heard at once.</summary>
    float Volume { get; set; }

    /// <summary>Holds the playback where it is; <see cref="Resume"/> goes on from there.</summary>
    void Pause();

    /// <summary>Continues a paused playback; nothing for one that is not paused.</summary>
    void Resume();

    /// <summary>Ends the playback for good.</summary>
    void Stop();
}
