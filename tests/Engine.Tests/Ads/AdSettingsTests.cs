/*
 * Checks how AdSettings combines its defaults, a JSON file and environment variables, with the
 * environment winning over the file and the file over the defaults. Each test goes through Load,
 * which lays out a fresh directory, reads the settings and hands back both the settings and the
 * log. The tests then compare the two: a refused value must leave the next lower source in force,
 * and the log must name the problem without giving away an SDK key. No state is shared between
 * tests, so they can run in any order.
 */
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Ads;

public class AdSettingsTests
{
    /// <summary>
    /// A null json writes no file, and a null env makes every variable look unset. The directory is
    /// deleted before the caller sees the result, so the settings must be complete when
    /// AdSettings.Load returns.
    /// </summary>
    static AdSettings Load(string? json, Dictionary<string, string>? env, out EngineLog log)
    {
        var dir = Directory.CreateTempSubdirectory("silkhop-ads-").FullName;
        try
        {
            if (json != null) File.WriteAllText(Path.Combine(dir, AdSettings.FileName), json);
            log = new EngineLog { Output = null };
            // The lookup reads the test's dictionary instead of the process environment, so
            // variables set on the machine cannot change a result.
            return AdSettings.Load(dir, k => env != null && env.TryGetValue(k, out var v) ? v : null, log, "SILKHOP_ADS_");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Defaults_load_after_a_second_always_fill_and_carry_a_well_formed_key()
    {
        var s = Load(null, null, out var log);
        Assert.Equal(1f, s.FillRate);
        Assert.Equal(0f, s.FailureRate);
        Assert.Equal(1f, s.LoadLatencySeconds);
        Assert.True(AdSettings.IsWellFormedKey(s.MediationSdkKey));
        Assert.Equal(86, s.MediationSdkKey.Length);
        Assert.True(LocalMediationSdk.IsUnitId(s.InterstitialUnitId) && LocalMediationSdk.IsUnitId(s.RewardedUnitId) && LocalMediationSdk.IsUnitId(s.BannerUnitId));
        // A missing file is a normal start, not a problem to warn about.
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void The_file_then_the_environment_override_the_defaults()
    {
        // The file gives a fill rate of 0.25 and the environment 0.5, so 0.5 wins, while the
        // latency of 3 has no variable and stays. The names mix camel and Pascal case on purpose:
        // both must be matched.
        var s = Load("""{ "fillRate": 0.25, "LoadLatencySeconds": 3, "countryCode": "FR", "autoFinish": true }""",
            new() { ["SILKHOP_ADS_FILL_RATE"] = "0.5", ["SILKHOP_ADS_APP_OPEN_TIER_2_UNIT_ID"] = "tier-two" }, out var log);
        Assert.Equal(0.5f, s.FillRate);
        Assert.Equal(3f, s.LoadLatencySeconds);
        Assert.Equal("FR", s.CountryCode);
        Assert.True(s.AutoFinish);
        Assert.Equal("tier-two", s.AppOpenTier2UnitId);
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void Advert_pacing_is_for_people_by_default_and_the_environment_can_change_it()
    {
        var d = Load(null, null, out _);
        Assert.False(d.AppOpenOnFirstLaunch);
        Assert.Equal(4, d.InterstitialFromLevel);
        Assert.Equal(60f, d.InterstitialMinSeconds);
        var s = Load(null, new()
        {
            ["SILKHOP_ADS_APP_OPEN_ON_FIRST_LAUNCH"] = "yes",
            ["SILKHOP_ADS_INTERSTITIAL_FROM_LEVEL"] = "2",
            ["SILKHOP_ADS_INTERSTITIAL_MIN_SECONDS"] = "15",
        }, out var log);
        Assert.True(s.AppOpenOnFirstLaunch);
        Assert.Equal(2, s.InterstitialFromLevel);
        Assert.Equal(15f, s.InterstitialMinSeconds);
        Assert.Equal(0, log.WarningCount);
        // Two refusals, one per source: 2.5 is not a whole level and -1 is below zero. Each adds
        // one warning and falls back to its default, 4 and 60.
        var bad = Load("""{ "interstitialFromLevel": 2.5 }""", new() { ["SILKHOP_ADS_INTERSTITIAL_MIN_SECONDS"] = "-1" }, out var badLog);
        Assert.Equal(4, bad.InterstitialFromLevel);
        Assert.Equal(60f, bad.InterstitialMinSeconds);
        Assert.Equal(2, badLog.WarningCount);
    }

    /// <summary>
    /// The cases are a number out of range, a wrong type, an unknown name, a root that is not an
    /// object and JSON cut off midway. The second value is text the log must contain.
    /// </summary>
    [Theory]
    [InlineData("""{ "fillRate": 1.5 }""", "FillRate")]
    [InlineData("""{ "failureRate": "often" }""", "FailureRate")]
    [InlineData("""{ "adsPerMinute": 3 }""", "adsPerMinute")]
    [InlineData("""[1, 2]""", "JSON object")]
    [InlineData("""{ "fillRate": """, "could not be read")]
    public void Bad_settings_are_reported_and_the_defaults_kept(string json, string said)
    {
        var s = Load(json, null, out var log);
        Assert.Equal(1f, s.FillRate);
        Assert.Equal(0f, s.FailureRate);
        Assert.True(log.WarningCount >= 1);
        Assert.True(log.Contains(said), string.Join("\n", log.Lines()));
    }

    [Fact]
    public void The_key_is_never_written_to_the_log_or_the_summary()
    {
        const string badKey = "not-a-real-key-but-still-secret";
        // The malformed key from the file is kept, because the blank variable is refused and so
        // does not replace it.
        var s = Load("""{ "mediationSdkKey": "not-a-real-key-but-still-secret" }""", new() { ["SILKHOP_ADS_MEDIATION_SDK_KEY"] = " " }, out var log);
        Assert.Equal(badKey, s.MediationSdkKey);
        Assert.True(log.Contains("SDK key is not 86"));
        Assert.True(log.Contains("the given key")); // the blank override is refused without echoing it
        Assert.DoesNotContain(log.Lines(), l => l.Contains(badKey));
        Assert.DoesNotContain(badKey, s.ToString());
        Assert.DoesNotContain(AdSettings.DefaultSdkKey, new AdSettings().ToString());
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a check for
    /// "below the minimum or above the maximum" would let it through.
    /// </summary>
    [Theory]
    [InlineData("SILKHOP_ADS_FILL_RATE", "often", "FillRate")]
    [InlineData("SILKHOP_ADS_FILL_RATE", "1.5", "FillRate")]
    [InlineData("SILKHOP_ADS_FILL_RATE", "-0.1", "FillRate")]
    [InlineData("SILKHOP_ADS_FILL_RATE", "NaN", "FillRate")]
    [InlineData("SILKHOP_ADS_LOAD_LATENCY_SECONDS", "9999", "LoadLatencySeconds")]
    [InlineData("SILKHOP_ADS_LOAD_LATENCY_SECONDS", "", "LoadLatencySeconds")]
    [InlineData("SILKHOP_ADS_AUTO_FINISH", "maybe", "AutoFinish")]
    public void A_bad_environment_value_is_reported_by_name_and_the_file_value_kept(string variable, string value, string setting)
    {
        var s = Load("""{ "fillRate": 0.25, "loadLatencySeconds": 3 }""", new() { [variable] = value }, out var log);
        Assert.Equal(0.25f, s.FillRate);
        Assert.Equal(3f, s.LoadLatencySeconds);
        Assert.False(s.AutoFinish);
        // For the empty value only the fallback to the file's 3 seconds is checked, not a warning.
        if (value.Length > 0)
        {
            Assert.True(log.WarningCount >= 1, $"{variable}={value} was taken silently");
            Assert.True(log.Contains(setting) || log.Contains(variable), string.Join("\n", log.Lines()));
        }
    }

    [Fact]
    public void A_bad_key_from_the_environment_is_reported_without_being_shown()
    {
        const string secret = "short-and-wrong-but-secret";
        var s = Load(null, new() { ["SILKHOP_ADS_MEDIATION_SDK_KEY"] = secret }, out var log);
        // The default key is well formed, so a malformed one here proves that the environment's
        // key was taken.
        Assert.False(AdSettings.IsWellFormedKey(s.MediationSdkKey));
        Assert.DoesNotContain(log.Lines(), l => l.Contains(secret));
        Assert.DoesNotContain(secret, s.ToString());
    }
}
