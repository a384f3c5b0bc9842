namespace Silkhop.Engine;

/// <summary>
/// How large to draw a camera's picture that the interface shows: about twice what it showed of it
/// last frame (a picture drawn far larger than it shows only costs time, and twice is smoothed well
/// when it is scaled down), never more than its texture asks for, in steps of a sixteenth of that so
/// a pulsing button does not make a new target every frame. A target already made is kept while it
/// is between the wanted size and half again as much.
/// </summary>
public static class CameraViewSize
{
    const int Smallest = 16;

    /// <param name="declaredWidth">The render texture's size as the game made it.</param>
    /// <param name="shownWidth">Window pixels the interface showed of it last frame.</param>
    /// <param name="currentWidth">Width of the target drawn into now, 0 when there is none.</param>
    public static (int Width, int Height) Choose(int declaredWidth, int declaredHeight, float shownWidth, float shownHeight, int currentWidth)
    {
        int dw = Math.Max(1, declaredWidth), dh = Math.Max(1, declaredHeight);
        float wanted = Math.Clamp(2f * MathF.Max(shownWidth / dw, shownHeight / dh), 0f, 1f);
        float current = currentWidth / (float)dw;
        float scale = currentWidth > 0 && current >= wanted - 1e-4f && current <= MathF.Min(1f, wanted * 1.5f) + 1e-4f
            ? current
            : MathF.Min(1f, MathF.Ceiling(wanted * 16f - 1e-3f) / 16f);
        // Both sides from one scale, so the picture keeps the shape its camera frames.
        return (Math.Max(Smallest, (int)MathF.Round(dw * scale)), Math.Max(Smallest, (int)MathF.Round(dh * scale)));
    }
}
