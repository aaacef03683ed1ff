namespace Feijian.Platform;

/// <summary>Plays clips. The silent backend keeps time only; the desktop backend makes real sound.</summary>
public interface IAudioBackend
{
}
