using System.Numerics;

namespace Silkhop.Engine;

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
