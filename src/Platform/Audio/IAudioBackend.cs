namespace Feijian.Platform;

/// <summary>Plays clips. The silent backend keeps time only; the desktop backend makes real sound.</summary>
public interface IAudioBackend
{
    /// <summary>Starts one playback of <paramref name="clip"/> at <paramref name="volume"/> (0..1) and returns its voice;
    /// called by <see cref="AudioPlayer.Play"/>.</summary>
    IAudioVoice Play(AudioClip clip, float volume);
}
