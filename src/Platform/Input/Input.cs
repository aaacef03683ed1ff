using System.Numerics;

namespace Feijian.Platform;

/// <summary>Static access to the running engine's input of this frame, for game code: the pointer, touches and
/// named actions (the game never reads key codes; each backend binds its keys and buttons to actions).</summary>
public static class Input
{
    private static InputState S => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Input;

    public static bool GetPointerDown() => S.PointerDown;
    public static bool GetPointer() => S.Pointer;
    public static bool GetPointerUp() => S.PointerUp;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetAction(InputAction action) => S.GetAction(action);
    public static bool GetActionDown(InputAction action) => S.GetActionDown(action);
    public static bool GetActionUp(InputAction action) => S.GetActionUp(action);
    public static bool IsPointerOverInterface() => S.IsPointerOverInterface();

    /// <summary>Notches the mouse wheel turned this frame, positive away from the player (scroll up).</summary>
    public static float Wheel => S.Wheel;

    /// <summary>A pointer press began this frame outside every interface element (a blank tap); never a key.</summary>
    public static bool BlankPointerPress() => S.IsBlankPointerPress();

    /// <summary>Takes every press of this frame away, so nothing that reads the input later in the frame acts on
    /// it (the press that closed a menu over the play field must not also throw); true when there was one.</summary>
    public static bool TakePresses() => S.TakePresses();

    /// <summary>A tap meant for the play field began this frame: a pointer press or first touch that is not over
    /// an interface element, or the throw action.</summary>
    public static bool PlayFieldTap() => S.IsPlayFieldTap();
}
