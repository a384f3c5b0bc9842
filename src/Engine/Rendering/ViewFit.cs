using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Where the portrait game view sits in a window of any shape: as large as fits, centred, black bars
/// on the long side; and window pixels (top-left origin, y down, as windows report the mouse) turned
/// into game-view pixels (bottom-left origin, y up).
/// </summary>
public readonly struct ViewFit
{
    /// <summary>The view's rectangle in window pixels, from the window's top-left corner.</summary>
    public readonly int X, Y, Width, Height;

    public ViewFit(int x, int y, int width, int height) { X = x; Y = y; Width = width; Height = height; }

    /// <summary>The largest <paramref name="aspectW"/>:<paramref name="aspectH"/> rectangle centred in the window.</summary>
    public static ViewFit Fit(int windowWidth, int windowHeight, int aspectW = 9, int aspectH = 16)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        int vw, vh;
        if ((long)w * aspectH > (long)h * aspectW) { vh = h; vw = Math.Clamp((int)MathF.Round(h * (float)aspectW / aspectH), 1, w); }
        else { vw = w; vh = Math.Clamp((int)MathF.Round(w * (float)aspectH / aspectW), 1, h); }
        return new ViewFit((w - vw) / 2, (h - vh) / 2, vw, vh);
    }

    /// <summary>True when the window pixel lies on the view, not on a bar.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>The game-view pixel under a window pixel, kept on the view (a drag that leaves it stays at its edge).</summary>
    public Vector2 ToView(Vector2 window) =>
        new(Math.Clamp(window.X - X, 0f, Width), Math.Clamp(Height - (window.Y - Y), 0f, Height));
}
