namespace Silkhop.Engine;

/// <summary>The analytics SDK as the game sees it: a dependency check, events, user properties.</summary>
public interface IAnalyticsService
{
    /// <summary>Completes on a worker thread, as the real SDK's check does.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();
    void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string value);
    void SetSessionTimeout(TimeSpan timeout);
}
