namespace Silkhop.Engine;

/// <summary>Whether the internet can be reached; the desktop answers from a setting (the command line's --offline).</summary>
public interface IReachability
{
    bool InternetReachable { get; }
}

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the address was refused or nothing could open it.</summary>
    bool Open(string url);
}

public sealed class FixedReachability : IReachability
{
    public bool InternetReachable { get; set; }
    public FixedReachability(bool reachable) { InternetReachable = reachable; }
}

/// <summary>
/// Opens http and https addresses only, handed to the desktop's opener as a single argument (never
/// through a shell), so an address can never become a command. Every request is recorded.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    readonly EngineLog _log;
    readonly bool _launch;
    public List<string> Opened { get; } = new();

    /// <param name="launch">False in headless runs and tests: record only.</param>
    public SystemUrlOpener(EngineLog log, bool launch) { _log = log; _launch = launch; }

    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Warning($"Not opening '{url}': only http and https addresses are opened.");
            return false;
        }
        Opened.Add(uri.AbsoluteUri);
        _log.Info($"Open web address: {uri.AbsoluteUri}");
        if (!_launch) return true;
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new System.Diagnostics.ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = System.Diagnostics.Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            _log.Warning($"Could not open a browser for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}

public static class PlatformDefaults
{
    /// <summary>Registers the local, offline implementation of every platform service that is not registered yet.</summary>
    public static void Register(World w, bool offline = false, bool launchUrls = false, AdsBranding? ads = null)
    {
        var s = w.Services;
        string? dir = w.Options.DataDirectory;
        if (s.Get<IReachability>() == null) s.Set<IReachability>(new FixedReachability(!offline));
        if (s.Get<IUrlOpener>() == null) s.Set<IUrlOpener>(new SystemUrlOpener(w.Log, launchUrls));
        if (s.Get<IAnalyticsService>() == null) s.Set<IAnalyticsService>(new LocalAnalyticsService(dir, w.Log));
        if (s.Get<IAttributionService>() == null) s.Set<IAttributionService>(new LocalAttributionService(w.Prefs));
        if (s.Get<IMessagingService>() == null) s.Set<IMessagingService>(new LocalMessagingService());
        if (s.Get<ISocialNetwork>() == null) s.Set<ISocialNetwork>(new LocalSocialNetwork());
        if (s.Get<ILocalNotifications>() == null) s.Set<ILocalNotifications>(new FileNotifications(dir, w.Log));
        if (s.Get<IHaptics>() == null) RecordingHaptics.Install(w);
        AdsPlatform.Register(w, ads);
    }
}
