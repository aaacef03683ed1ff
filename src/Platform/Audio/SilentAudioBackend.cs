namespace Feijian.Platform;

/// <summary>An audio backend with no device: it makes no sound but keeps time, so a clip stops "playing" after its length.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public SilentAudioBackend(IRealClock clock) { Clock = clock; }
    public IRealClock Clock { get; }
}
