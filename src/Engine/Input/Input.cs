/*
 * Forwards each query to the current world's InputState, whose answers change only when its
 * BeginFrame drains the queued events.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Static access to the world's input, the way game code reads it.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, so a change of World.Current takes effect at once.
    /// </summary>
    static InputState S => World.Current.Input;
    public static Vector2 MousePosition => S.PointerPosition;
    /// <summary>
    /// Buttons outside 0 to 2 read as false.
    /// </summary>
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static int TouchCount => S.TouchCount;
    public static bool AnyKeyDown => S.AnyKeyDown;
}
