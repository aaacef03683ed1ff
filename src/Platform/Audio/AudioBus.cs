namespace Feijian.Platform;

/// <summary>Which volume of the <see cref="AudioMixer"/> an <see cref="AudioPlayer"/> follows.</summary>
public enum AudioBus
{
    /// <summary>Sound effects (the default).</summary>
    Effects,
    /// <summary>The background music.</summary>
    Music,
}
