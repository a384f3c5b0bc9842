namespace Silkhop.Engine;

/// <summary>A loaded app-open advert of the mobile-ads SDK.</summary>
public interface IAppOpenAd
{
    string UnitId { get; }
    event Action? Opened;
    event Action? Closed;
    event Action<string>? FailedToPresent;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;
    void Show();
    void Destroy();
}
