using Silkhop.Engine;

/// <summary>The platform services this game runs on, with what it names for itself in them.</summary>
public static class GamePlatform
{
    /// <summary>Advert settings come from SILKHOP_ADS_* variables; every local test advert says so on its face.</summary>
    public static readonly AdsBranding Ads = new("SILKHOP_ADS_", "TEST ADVERT") { AppOpenIcon = UIIcon.Gift };

    /// <summary>The local, offline implementation of every platform service not registered yet.</summary>
    public static void Register(World world, bool offline = false, bool launchUrls = false) =>
        PlatformDefaults.Register(world, offline, launchUrls, Ads);
}
