namespace Silkhop.Engine;

public static class AdsPlatform
{
    /// <summary>
    /// Registers the settings and the local test-advert network as both SDKs, unless an ad-mediation
    /// SDK is registered already. Headless worlds finish their adverts by themselves.
    /// </summary>
    public static void Register(World w, AdsBranding? branding = null)
    {
        var s = w.Services;
        if (s.Get<IAdMediationSdk>() != null) return;
        branding ??= AdsBranding.Neutral;
        var settings = s.Get<AdSettings>() ?? AdSettings.Load(w.Options.DataDirectory, Environment.GetEnvironmentVariable, w.Log, branding.EnvironmentPrefix);
        if (w.Options.Headless) settings.AutoFinish = true;
        var network = new LocalAdNetwork(w, settings) { Caption = branding.Caption, AppOpenIcon = branding.AppOpenIcon };
        s.Set(settings);
        s.Set(network);
        s.Set<IAdMediationSdk>(network.Mediation);
        s.Set<IAppOpenAdSdk>(network.AppOpen);
    }
}
