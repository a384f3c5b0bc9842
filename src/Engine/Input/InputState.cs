using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Keys the game and the host know about.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, PageUp, PageDown, Home, End, Insert, Delete,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
}

/// <summary>What can be injected: the host turns the mouse and keyboard into these, bots and tests make them directly.</summary>
public enum InputEventKind { PointerMove, PointerDown, PointerUp, KeyDown, KeyUp }

public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, int Button, Key Key);

/// <summary>
/// The pointer (mouse or first touch) and the keys, as seen by this frame. Positions are in screen
/// pixels of the game view, origin at the bottom left, y up. Events queued between frames are applied
/// at the start of the next frame, all of them, so a press and a release in one frame are both seen.
/// </summary>
public sealed class InputState
{
    const int Buttons = 3;
    readonly bool[] _held = new bool[Buttons];
    readonly bool[] _down = new bool[Buttons];
    readonly bool[] _up = new bool[Buttons];
    readonly bool[] _keyHeld = new bool[(int)Key.Slash + 1];
    readonly bool[] _keyDown = new bool[(int)Key.Slash + 1];
    readonly bool[] _keyUp = new bool[(int)Key.Slash + 1];
    readonly Queue<InputEvent> _queue = new();
    readonly object _lock = new();

    public Vector2 PointerPosition { get; private set; }
    /// <summary>Movement of the pointer since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }
    public bool AnyKeyDown { get; private set; }

    public bool GetMouseButton(int button) => (uint)button < Buttons && _held[button];
    public bool GetMouseButtonDown(int button) => (uint)button < Buttons && _down[button];
    public bool GetMouseButtonUp(int button) => (uint)button < Buttons && _up[button];
    public bool GetKey(Key k) => _keyHeld[(int)k];
    public bool GetKeyDown(Key k) => _keyDown[(int)k];
    public bool GetKeyUp(Key k) => _keyUp[(int)k];
    /// <summary>0 or 1: the pointer stands for the first touch.</summary>
    public int TouchCount => _held[0] || _down[0] ? 1 : 0;

    /// <summary>Sees every event as the frame takes it, in order (a run's recorder listens here).</summary>
    public Action<InputEvent>? Observer { get; set; }

    /// <summary>Queues an event for the next frame. Thread-safe.</summary>
    public void Enqueue(InputEvent e) { lock (_lock) _queue.Enqueue(e); }

    internal void BeginFrame()
    {
        Array.Clear(_down); Array.Clear(_up); Array.Clear(_keyDown); Array.Clear(_keyUp);
        AnyKeyDown = false;
        var before = PointerPosition;
        lock (_lock)
        {
            while (_queue.Count > 0)
            {
                var e = _queue.Dequeue();
                Observer?.Invoke(e);
                switch (e.Kind)
                {
                    case InputEventKind.PointerMove:
                        PointerPosition = e.Position; break;
                    case InputEventKind.PointerDown:
                        PointerPosition = e.Position;
                        if ((uint)e.Button < Buttons && !_held[e.Button]) { _held[e.Button] = true; _down[e.Button] = true; }
                        break;
                    case InputEventKind.PointerUp:
                        PointerPosition = e.Position;
                        if ((uint)e.Button < Buttons && _held[e.Button]) { _held[e.Button] = false; _up[e.Button] = true; }
                        break;
                    case InputEventKind.KeyDown:
                        if (!_keyHeld[(int)e.Key]) { _keyHeld[(int)e.Key] = true; _keyDown[(int)e.Key] = true; AnyKeyDown = true; }
                        break;
                    case InputEventKind.KeyUp:
                        if (_keyHeld[(int)e.Key]) { _keyHeld[(int)e.Key] = false; _keyUp[(int)e.Key] = true; }
                        break;
                }
            }
        }
        PointerDelta = PointerPosition - before;
    }
}

/// <summary>
/// Plays input the way a player would: bots and tests call these between frames, and the world sees
/// them at the start of the next frame exactly as mouse and keyboard input.
/// </summary>
public sealed class InputInjector
{
    readonly InputState _state;
    internal InputInjector(InputState state) { _state = state; }

    public void Move(Vector2 screen) => _state.Enqueue(new InputEvent(InputEventKind.PointerMove, screen, 0, Key.None));
    public void Press(Vector2 screen, int button = 0) => _state.Enqueue(new InputEvent(InputEventKind.PointerDown, screen, button, Key.None));
    public void Release(Vector2 screen, int button = 0) => _state.Enqueue(new InputEvent(InputEventKind.PointerUp, screen, button, Key.None));
    public void Release(int button = 0) => Release(_state.PointerPosition, button);
    public void KeyDown(Key k) => _state.Enqueue(new InputEvent(InputEventKind.KeyDown, default, 0, k));
    public void KeyUp(Key k) => _state.Enqueue(new InputEvent(InputEventKind.KeyUp, default, 0, k));
    /// <summary>Press and release within one frame.</summary>
    public void Tap(Vector2 screen) { Press(screen); Release(screen); }
    public void KeyPress(Key k) { KeyDown(k); KeyUp(k); }
}

/// <summary>Static access to the world's input, the way game code reads it.</summary>
public static class Input
{
    static InputState S => World.Current.Input;
    public static Vector2 MousePosition => S.PointerPosition;
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static int TouchCount => S.TouchCount;
    public static bool AnyKeyDown => S.AnyKeyDown;
}

/// <summary>Size of the game view in pixels and the frame rate the game asks for.</summary>
public sealed class ScreenState
{
    public int Width { get; internal set; } = 540;
    public int Height { get; internal set; } = 960;
    /// <summary>Frames per second the host should pace to; set by the game's graphics setting.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Fraction of the full resolution the host should render at (1 or 0.5).</summary>
    public float ResolutionScale { get; set; } = 1f;
    public bool FullScreenRequested { get; set; }
    public void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
}

public static class Screen
{
    public static int Width => World.Current.Screen.Width;
    public static int Height => World.Current.Screen.Height;
}
