/*
 * Lists the advert formats shared by both SDKs.
 */
namespace Silkhop.Engine;

/// <summary>
/// Values index arrays; AppOpen (5) lies past LocalMediationSdk's five event sets, so Events
/// rejects it.
/// </summary>
public enum AdUnitFormat { Interstitial, Rewarded, RewardedInterstitial, Banner, MRec, AppOpen }
