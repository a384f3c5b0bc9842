using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Canvas units and screen pixels. The interface is always laid out on a 1080×1920 canvas (origin
/// bottom left, y up). On screen that canvas is the largest 9:16 area that fits the window, centred,
/// with bars on the two spare sides; screen pixels have their origin at the bottom left of the window.
/// </summary>
public static class CanvasSpace
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public static float Scale => ScaleFor(World.Current.Screen.Width, World.Current.Screen.Height);

    /// <summary>The 9:16 game view inside the current screen, in screen pixels (bottom-left origin).</summary>
    public static Rect Viewport => ViewportFor(World.Current.Screen.Width, World.Current.Screen.Height);

    public static float ScaleFor(float screenWidth, float screenHeight) =>
        MathF.Max(1e-6f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    public static Rect ViewportFor(float screenWidth, float screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        float w = ReferenceWidth * s, h = ReferenceHeight * s;
        return new Rect((screenWidth - w) * 0.5f, (screenHeight - h) * 0.5f, w, h);
    }

    /// <summary>A screen pixel position as canvas units; points on the bars fall outside 0..1080 × 0..1920.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screenPx) =>
        ScreenToCanvas(screenPx, World.Current.Screen.Width, World.Current.Screen.Height);

    public static Vector2 CanvasToScreen(Vector2 canvas) =>
        CanvasToScreen(canvas, World.Current.Screen.Width, World.Current.Screen.Height);

    public static Vector2 ScreenToCanvas(Vector2 screenPx, float screenWidth, float screenHeight)
    {
        var v = ViewportFor(screenWidth, screenHeight);
        float s = v.Width / ReferenceWidth;
        return new Vector2((screenPx.X - v.X) / s, (screenPx.Y - v.Y) / s);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas, float screenWidth, float screenHeight)
    {
        var v = ViewportFor(screenWidth, screenHeight);
        float s = v.Width / ReferenceWidth;
        return new Vector2(v.X + canvas.X * s, v.Y + canvas.Y * s);
    }

    /// <summary>A movement in screen pixels as canvas units (no offset).</summary>
    public static Vector2 ScreenDeltaToCanvas(Vector2 deltaPx) => deltaPx / Scale;
}
