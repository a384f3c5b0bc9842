namespace Silkhop.Engine;

/// <summary>A full-screen test advert on screen, as the tests and the overlay see it.</summary>
public sealed class ShownAdvert
{
    public AdUnitFormat Format { get; internal init; }
    public string UnitId { get; internal init; } = "";
    public string Placement { get; internal init; } = "";
    public string NetworkName { get; internal init; } = "";
    /// <summary>Real seconds of the advert; a rewarded video pays at its end.</summary>
    public float Length { get; internal init; }
    /// <summary>Real seconds before the close button shows (0 for rewarded videos: closing early forfeits the reward).</summary>
    public float CloseAfter { get; internal init; }
    public bool Rewarded => Format is AdUnitFormat.Rewarded or AdUnitFormat.RewardedInterstitial;
    public double StartedAt { get; internal init; }
    public bool RewardEarned { get; internal set; }
    public int Clicks { get; internal set; }

    internal Action? OnClick;
    internal Action? OnReward;
    internal Action? OnClosed;
}
