namespace Silkhop.Engine;

/// <summary>How much of the interface canvas an ad view takes.</summary>
public static class AdViewLayout
{
    /// <summary>Height of the banner strip in canvas units: a 50-point adaptive banner across the 1080-unit reference width.</summary>
    public const float BannerHeight = 150f;
}
