namespace Feijian.Platform;

/// <summary>
/// Told by <see cref="Engine.Step"/> of everything from outside that reaches the game in a frame, in the order the
/// frame takes it: the frame's length, then the application pauses and host messages delivered in phase 1, then the
/// input events taken in phase 2. With the same game state at the start, the same frames fed back
/// (<see cref="IFramePlayer"/>) play the same. Called on the main thread; implementations should not allocate for a frame in which nothing happens.
/// </summary>
public interface IFrameRecorder
{
    /// <summary>A frame begins with <paramref name="dt"/> seconds, as given to <see cref="Engine.Step"/>.</summary>
    void FrameBegan(float dt);

    /// <summary>The application was paused (true) or resumed (false) at the start of this frame.</summary>
    void PauseDelivered(bool paused);

    /// <summary>A host message was delivered to a method of a scene object in this frame.</summary>
    void HostMessageDelivered(string objectName, string method, string text);

    /// <summary>This frame took an input event from the backend's queue.</summary>
    void InputTaken(in InputRecord record);
}
