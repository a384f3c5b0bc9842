namespace Silkhop.Engine;

/// <summary>What a game names for itself in the local advert network: its settings' variable prefix and the caption on every test advert.</summary>
public sealed record AdsBranding(string EnvironmentPrefix, string Caption)
{
    /// <summary>The picture on a test app-open advert's card.</summary>
    public UIIcon AppOpenIcon { get; init; } = UIIcon.Star;

    /// <summary>For worlds that name nothing (the engine's own checks).</summary>
    public static readonly AdsBranding Neutral = new("ADS_", "TEST AD");
}
