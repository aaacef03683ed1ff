namespace Feijian.Platform;

/// <summary>
/// The host beside the game (a channel SDK's activity on a phone, the desktop's stand-in here): called by method
/// name with an argument list, answering synchronously. Answers that come later arrive as host messages
/// (<see cref="Engine.PostHostMessage"/>).
/// </summary>
public interface IHostBridge
{
    /// <summary>Calls the host method <paramref name="method"/>; returns its result (null for none).</summary>
    object? Call(string method, params object?[] args);
}
