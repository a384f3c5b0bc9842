using System.Numerics;

namespace Silkhop.Engine;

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
