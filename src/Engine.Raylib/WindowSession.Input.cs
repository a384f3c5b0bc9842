using Raylib_cs;

namespace Silkhop.Engine.RaylibHost;

internal sealed unsafe partial class WindowSession
{
    // --- input ---------------------------------------------------------------------------------

    /// <summary>True when the last <see cref="PumpInput"/> passed the world anything (the player is acting).</summary>
    bool _inputArrived;

    void Send(InputEvent e)
    {
        _world.Input.Enqueue(e);
        _inputArrived = true;
    }

    void PumpInput()
    {
        _inputArrived = false;
        var m = Raylib.GetMousePosition();
        bool inside = _fit.Contains(m);
        bool over = inside && Raylib.IsCursorOnScreen();
        var edges = _xButtons != null ? _xButtons.Poll() : default;
        if (edges.Length > 0 && PointerNow(out var now, out bool overNow))
        {
            // The press and the release land where the pointer is as they arrive, not where raylib
            // last saw it: a quick move-and-click reaches the server after raylib's poll of the frame.
            m = now;
            inside = _fit.Contains(m);
            over = inside && overNow;
        }
        var p = _fit.ToView(m);
        bool held = _pressedInside[0] || _pressedInside[1] || _pressedInside[2];
        if ((inside || held) && p != _lastPointer)
        {
            _lastPointer = p;
            Send(new InputEvent(InputEventKind.PointerMove, p, 0, Key.None));
        }
        if (_xButtons != null)
        {
            // Every edge the X server sent, in order, however short the click.
            foreach (var e in edges)
            {
                int b = e.Button;
                if (e.Down && over && !_pressedInside[b])
                {
                    _pressedInside[b] = true;
                    Send(new InputEvent(InputEventKind.PointerDown, p, b, Key.None));
                }
                else if (!e.Down && _pressedInside[b])
                {
                    _pressedInside[b] = false;
                    Send(new InputEvent(InputEventKind.PointerUp, p, b, Key.None));
                }
            }
        }
        else for (int b = 0; b < 3; b++)
        {
            var rb = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(rb) && inside)
            {
                _pressedInside[b] = true;
                Send(new InputEvent(InputEventKind.PointerDown, p, b, Key.None));
            }
            if (Raylib.IsMouseButtonReleased(rb) && _pressedInside[b])
            {
                _pressedInside[b] = false;
                Send(new InputEvent(InputEventKind.PointerUp, p, b, Key.None));
            }
        }
        var keys = KeyMap.Pairs;
        for (int i = 0; i < keys.Length; i++)
        {
            var (k, rk) = keys[i];
            if (Raylib.IsKeyPressed(rk)) Send(new InputEvent(InputEventKind.KeyDown, default, 0, k));
            if (Raylib.IsKeyReleased(rk)) Send(new InputEvent(InputEventKind.KeyUp, default, 0, k));
            else if (_keyTaps.Contains(rk))
            {
                // Pressed and let go between two frames: the frame still sees the press, then the release.
                Send(new InputEvent(InputEventKind.KeyDown, default, 0, k));
                Send(new InputEvent(InputEventKind.KeyUp, default, 0, k));
            }
        }
    }

    /// <summary>The pointer in window pixels as the X server has it now, and whether it is over our window.</summary>
    bool PointerNow(out System.Numerics.Vector2 window, out bool overWindow)
    {
        window = default;
        overWindow = false;
        var origin = Raylib.GetWindowPosition();
        if (_xButtons == null || !_xButtons.QueryPointer((int)origin.X, (int)origin.Y, out float x, out float y, out overWindow)) return false;
        window = new System.Numerics.Vector2(x, y);
        return true;
    }

    /// <summary>Keys pressed and released again within the last frame, which raylib's key state misses.</summary>
    readonly List<KeyboardKey> _keyTaps = new(8);

    /// <summary>
    /// raylib keeps every key press of the frame in a queue even when the key was let go before the
    /// frame looked: a quick tap (xdotool key, a fast finger) shows up there and nowhere else.
    /// </summary>
    void DrainKeyTaps()
    {
        _keyTaps.Clear();
        for (int key; (key = Raylib.GetKeyPressed()) != 0;)
        {
            var rk = (KeyboardKey)key;
            if (!Raylib.IsKeyPressed(rk) && !Raylib.IsKeyDown(rk) && !_keyTaps.Contains(rk)) _keyTaps.Add(rk);
        }
    }

    bool KeyPressed(KeyboardKey rk) => Raylib.IsKeyPressed(rk) || _keyTaps.Contains(rk);
}
