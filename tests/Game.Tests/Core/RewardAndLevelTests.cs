using System.Text.Json;
using Silkhop.Engine;
using Silkhop.Game.Tests.Screens;

namespace Silkhop.Game.Tests.Core;

/// <summary>
/// A reward and the level it pays for reach the disk together: whatever frame a kill lands on, the
/// file on disk never holds the coins of a level without that level, nor a paid level without its coins.
/// </summary>
public class RewardAndLevelTests
{
    /// <summary>The record as a kill would leave it: read straight from prefs.json on disk.</summary>
    static GameData OnDisk(GameTestWorld g)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, KeyValueStore.FileName)));
        return GameDataJson.Read(doc.RootElement.GetProperty(Database.Key).GetString()!);
    }

    [Fact]
    public void At_every_frame_from_the_claim_to_the_next_level_the_disk_pays_each_level_once()
    {
        using var g = new GameTestWorld();
        for (int level = 1; level <= 3; level++)
        {
            g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
            g.Seconds(VictoryScreen.ClaimDelay + 0.1f);
            Assert.Equal(100 * (level - 1), OnDisk(g).User.Money);
            g.World.Inject.Tap(ScreenKit.ScreenOf(VictoryScreen.Instance!.claimBtn!.GameObject));
            // Through the claim, the half second before the pass and the load of the next scene.
            for (int f = 0; f < 90; f++)
            {
                g.Frames(1);
                var disk = OnDisk(g);
                Assert.Equal(100 * (disk.User.Level - 1), disk.User.Money);
                Assert.InRange(disk.User.Level, level, level + 1);
            }
            Assert.Equal(level + 1, OnDisk(g).User.Level);
            Assert.Equal(level + 1, g.GM.Data.User.Level);
            Assert.Equal(0, g.GM.LevelsPaidAhead);
        }
        // The events still come in the order and with the values they always had.
        Assert.Equal(new[] { "1", "2", "3" }, g.Events("Win_level").Select(LevelParam));
        Assert.Equal(new[] { "2", "3", "4" }, g.Events("level_pass").Select(LevelParam));
    }

    static string LevelParam(string line) =>
        JsonDocument.Parse(line).RootElement.GetProperty("params").GetProperty("level").GetString()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quit_between_the_claim_and_the_pass_keeps_the_level_paid_and_the_next_start_plays_on(bool fiveFold)
    {
        var dir = Directory.CreateTempSubdirectory("silkhop-test-").FullName;
        try
        {
            using (var g = new GameTestWorld(dir))
            {
                VictoryScreen.Show(100);
                if (fiveFold) VictoryScreen.Instance!.OnCompleteAds(1);
                else { g.Seconds(3.1f); VictoryScreen.Instance!.Claim(); }
                g.Seconds(0.2f);
                // The live record still shows the level being finished until the pass runs...
                Assert.Equal(1, g.GM.Data.User.Level);
                Assert.Equal(1, g.GM.LevelsPaidAhead);
                // ...but the disk already holds the level that was paid for.
                Assert.Equal(2, OnDisk(g).User.Level);
                g.World.Quit();
                var saved = OnDisk(g);
                Assert.Equal((fiveFold ? 500 : 100, 2), (saved.User.Money, saved.User.Level));
                Assert.Contains("\"sessionLevelPlayed\":\"0\"", g.Events("session_level_played").Last());
            }
            using (var g = new GameTestWorld(dir))
            {
                Assert.Equal(2, g.GM.Data.User.Level);
                Assert.Equal(fiveFold ? 500 : 100, g.GM.Data.User.Money);
                Assert.Equal("Game10", SceneManager.GetActiveScene().Name);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_skip_reaches_the_disk_as_it_happens_with_its_events_in_order()
    {
        using var g = new GameTestWorld();
        DefeatScreen.Show();
        var defeat = DefeatScreen.Instance!;
        defeat.OnCompleteAds(1);
        Assert.Equal(2, OnDisk(g).User.Level);       // before any frame runs
        defeat.OnCompleteAds(1);                      // the same video cannot skip twice
        g.Seconds(1.5f);
        Assert.Equal(2, g.GM.Data.User.Level);
        Assert.Equal(2, OnDisk(g).User.Level);
        var names = g.Analytics.Lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out _)).Select(e => e.GetProperty("event").GetString())
            .SkipWhile(n => n != "level_skip").Take(2);
        Assert.Equal(new[] { "level_skip", "minigame_play_time" }, names);
        Assert.Contains("\"level\":\"2\"", Assert.Single(g.Events("level_skip")));
    }

    [Fact]
    public void A_pass_without_a_claimed_reward_is_saved_too()
    {
        using var g = new GameTestWorld();
        g.GM.LevelPass();
        Assert.Equal((2, 0), (OnDisk(g).User.Level, OnDisk(g).User.Money));
    }

    [Fact]
    public void The_revive_screens_skip_raises_and_saves_the_level_once()
    {
        using var g = new GameTestWorld(adverts: true);
        g.AdNetwork.Settings.AutoFinish = true;
        g.Seconds(1.1f); // a rewarded video has loaded
        ReviveScreen.Show(false);
        var r = ReviveScreen.Instance!;
        g.Seconds(0.5f);
        g.Tap(r.SkipBtn!.GameObject);
        g.Seconds(12f);                               // the video plays to its end and closes
        Assert.Equal(2, g.GM.Data.User.Level);
        Assert.Equal(2, OnDisk(g).User.Level);
        Assert.Equal(0, OnDisk(g).User.Money);
    }

    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(int.MaxValue - 50, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(500, -200, 300)]
    public void Coins_and_levels_stop_at_the_int32_limit_instead_of_wrapping(int value, int add, int expected)
    {
        var u = new UserData { Money = value, Level = value };
        u.AddMoney(add);
        u.AddLevels(add);
        Assert.Equal((expected, expected), (u.Money, u.Level));
    }

    [Fact]
    public void A_five_fold_claim_at_the_coin_limit_stays_at_the_limit()
    {
        using var g = new GameTestWorld();
        g.GM.Data.User.Money = int.MaxValue - 10;
        VictoryScreen.Show(int.MaxValue / 2);
        VictoryScreen.Instance!.OnCompleteAds(1);
        Assert.Equal(int.MaxValue, g.GM.Data.User.Money);
        Assert.Equal(int.MaxValue, OnDisk(g).User.Money);
    }
}
