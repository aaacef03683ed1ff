using System.Numerics;

namespace Feijian.Platform;

/// <summary>Static access to the running engine's input of this frame, for game code.</summary>
public static class Input
{
    private static InputState S => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Input;

    public static bool GetPointerDown() => S.PointerDown;
    public static bool GetPointer() => S.Pointer;
    public static bool GetPointerUp() => S.PointerUp;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool IsPointerOverInterface() => S.IsPointerOverInterface();

    /// <summary>A press began this frame: the main pointer went down, or the first touch is in its began phase.</summary>
    public static bool PressBegan() => S.PointerDown || (S.TouchCount > 0 && S.GetTouch(0).Phase == TouchPhase.Began);
}
