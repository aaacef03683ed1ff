namespace Feijian.Platform;

/// <summary>Plays clips. The silent backend keeps time only; the desktop backend makes real sound.</summary>
public interface IAudioBackend
{
    /// <summary>Starts one playback of <paramref name="clip"/> at <paramref name="volume"/> (0..1) and returns its voice;
    /// called by <see cref="AudioPlayer.Play"/>. A <paramref name="loop"/> playback starts again from the beginning
    /// without a gap each time it ends, until stopped.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop = false);
}
