namespace Silkhop.Engine;

/// <summary>What the SDK knows once initialised.</summary>
public sealed class AdSdkConfiguration
{
    public string CountryCode { get; init; } = "";
}
