/*
 * Serves app-open adverts on top of LocalAdNetwork, which supplies the delays, the load and
 * display draws, the settings and the screen. Initialize and Load answer through callbacks passed
 * to the network's After. A filled load hands the caller a LocalAppOpenAd, whose Show either
 * raises FailedToPresent or presents the advert and raises Opened, ImpressionRecorded and Paid;
 * Closed follows when the network runs OnClosed.
 */
namespace Silkhop.Engine;

/// <summary>The mobile-ads SDK served by the local network: app-open adverts only.</summary>
public sealed class LocalAppOpenSdk : IAppOpenAdSdk
{
    readonly LocalAdNetwork _net;

    internal LocalAppOpenSdk(LocalAdNetwork net) { _net = net; }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onComplete)
    {
        _net.After(0, () =>
        {
            // Set before the callback, so onComplete already sees IsInitialized as true.
            IsInitialized = true;
            onComplete?.Invoke();
        });
    }

    public void Load(string unitId, ScreenOrientation orientation, Action<IAppOpenAd?, string?> completion)
    {
        unitId ??= "";
        _net.RecordRequest(AdUnitFormat.AppOpen, unitId);
        _net.After(_net.Settings.LoadLatencySeconds, () =>
        {
            // An empty id fails before DrawLoad and so uses up no draw, but its request has been
            // recorded by then.
            if (unitId.Length == 0) { completion(null, "Invalid ad unit"); return; }
            var outcome = _net.DrawLoad(AdUnitFormat.AppOpen);
            if (outcome != LoadOutcome.Fill) { completion(null, LocalAdNetwork.ErrorFor(outcome).Message); return; }
            completion(new LocalAppOpenAd(_net, unitId), null);
        });
    }
}

internal sealed class LocalAppOpenAd : IAppOpenAd
{
    readonly LocalAdNetwork _net;
    /// <summary>
    /// Set by Destroy and by the first Show, even one that fails to present; from then on Show only
    /// raises FailedToPresent.
    /// </summary>
    bool _used;

    public LocalAppOpenAd(LocalAdNetwork net, string unitId) { _net = net; UnitId = unitId; }

    public string UnitId { get; }
    public event Action? Opened;
    public event Action? Closed;
    public event Action<string>? FailedToPresent;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    public void Show()
    {
        if (_used) { FailedToPresent?.Invoke("This advert was already shown"); return; }
        _used = true;
        if (_net.IsShowingFullScreen) { FailedToPresent?.Invoke("Another full-screen advert is on screen"); return; }
        if (_net.DrawDisplayFailure()) { FailedToPresent?.Invoke("The test advert failed to display"); return; }
        var s = _net.Settings;
        _net.Present(new ShownAdvert
        {
            Format = AdUnitFormat.AppOpen, UnitId = UnitId, NetworkName = s.NetworkName,
            Length = s.AppOpenSeconds, CloseAfter = s.AppOpenCloseAfterSeconds, StartedAt = _net.Now,
            OnClosed = () => Closed?.Invoke(),
        });
        Opened?.Invoke();
        ImpressionRecorded?.Invoke();
        // The amount is in millionths of a dollar: a revenue of 0.0025 becomes 2500.
        Paid?.Invoke(new AdValue("USD", (long)Math.Round(_net.RevenueOf(AdUnitFormat.AppOpen) * 1_000_000)));
    }

    public void Destroy() => _used = true;
}
