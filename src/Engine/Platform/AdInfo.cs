namespace Silkhop.Engine;

/// <summary>The SDK's description of an advert: its unit, the network that served it, where it was shown and what it paid.</summary>
public sealed class AdInfo
{
    public AdUnitFormat Format { get; init; }
    public string AdUnitIdentifier { get; init; } = "";
    public string NetworkName { get; init; } = "";
    /// <summary>The placement name given when the advert was shown; empty before that and for banners.</summary>
    public string Placement { get; set; } = "";
    /// <summary>US dollars for this impression.</summary>
    public double Revenue { get; init; }
}
