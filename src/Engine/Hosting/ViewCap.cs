namespace Silkhop.Engine;

/// <summary>
/// The most pixels the 3D view is drawn with. On a software renderer the view's pixels are most of a
/// frame; past a window half again the base size across (810×1440 for the 540×960 portrait) a view
/// drawn at the window's size costs four times as much at double the size, for a picture the eye
/// barely tells from one drawn at the cap and scaled up smoothly. So a larger view is drawn at the
/// cap's pixel count and scaled up by the pass that smooths its edges; the interface is drawn over
/// it at the window's full resolution, sharp.
/// </summary>
public static class ViewCap
{
    public const int BaseWidth = 540, BaseHeight = 960;
    /// <summary>Across the base size, the largest view drawn at its own size.</summary>
    public const float MostAcross = 1.5f;
    const double MostPixels = BaseWidth * MostAcross * BaseHeight * MostAcross;

    /// <summary>The share of a <paramref name="width"/>×<paramref name="height"/> view's resolution it is drawn at: 1 up to the cap, less past it.</summary>
    public static float Scale(int width, int height)
    {
        double pixels = (double)width * height;
        return pixels <= MostPixels ? 1f : (float)Math.Sqrt(MostPixels / pixels);
    }
}
