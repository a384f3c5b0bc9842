/*
 * Fills the world's service registry with local implementations, looking up each interface first
 * so that one already set is kept. A host must therefore set its own services before calling
 * Register. Adverts are handed to AdsPlatform on every call, outside these checks.
 */
namespace Silkhop.Engine;

public static class PlatformDefaults
{
    /// <summary>Registers the local, offline implementation of every platform service that is not registered yet.</summary>
    public static void Register(World w, bool offline = false, bool launchUrls = false, AdsBranding? ads = null)
    {
        var s = w.Services;
        string? dir = w.Options.DataDirectory;
        // The flag is inverted: offline = true gives InternetReachable = false.
        if (s.Get<IReachability>() == null) s.Set<IReachability>(new FixedReachability(!offline));
        if (s.Get<IUrlOpener>() == null) s.Set<IUrlOpener>(new SystemUrlOpener(w.Log, launchUrls));
        if (s.Get<IAnalyticsService>() == null) s.Set<IAnalyticsService>(new LocalAnalyticsService(dir, w.Log));
        if (s.Get<IAttributionService>() == null) s.Set<IAttributionService>(new LocalAttributionService(w.Prefs));
        if (s.Get<IMessagingService>() == null) s.Set<IMessagingService>(new LocalMessagingService());
        if (s.Get<ISocialNetwork>() == null) s.Set<ISocialNetwork>(new LocalSocialNetwork());
        if (s.Get<ILocalNotifications>() == null) s.Set<ILocalNotifications>(new FileNotifications(dir, w.Log));
        // Install writes the registry entry itself; the recorder needs the world to stamp patterns
        // with its clock.
        if (s.Get<IHaptics>() == null) RecordingHaptics.Install(w);
        AdsPlatform.Register(w, ads);
    }
}
