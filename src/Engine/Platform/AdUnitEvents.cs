/*
 * Carries one advert format's callbacks from the SDK to the game. LocalMediationSdk keeps one
 * instance per mediated format and calls the Raise methods, because C# lets only the declaring
 * class invoke its events. Handlers run synchronously inside the Raise call, so an exception in
 * one skips the handlers after it.
 */
namespace Silkhop.Engine;

/// <summary>The events of one advert format, each with the unit identifier first.</summary>
public sealed class AdUnitEvents
{
    /// <summary>
    /// Banners and medium rectangles raise this again after each successful refresh.
    /// </summary>
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    /// <summary>
    /// LocalMediationSdk.Show has already used up the advert by now, so another needs a new Load.
    /// </summary>
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    /// <summary>The viewer closed the full-screen advert.</summary>
    public event Action<string, AdInfo>? Hidden;
    /// <summary>One paid impression.</summary>
    public event Action<string, AdInfo>? RevenuePaid;
    /// <summary>Rewarded formats: the viewer earned the reward.</summary>
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    /// <summary>
    /// Without subscribers the event is null and the call does nothing.
    /// </summary>
    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    public void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    public void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    public void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
    /// <summary>
    /// Raised once the advert's full length has run; closing earlier raises only Hidden.
    /// </summary>
    public void RaiseRewardReceived(string unit, AdReward reward, AdInfo info) => RewardReceived?.Invoke(unit, reward, info);
}
