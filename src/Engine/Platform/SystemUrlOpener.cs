namespace Silkhop.Engine;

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
