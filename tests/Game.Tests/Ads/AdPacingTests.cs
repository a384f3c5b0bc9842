/*
 * Plays the game with adverts on and checks when full-screen ones appear: at launch, between
 * levels and over the mission caption. Waits are taken from the game's and the advert network's
 * own settings where these exist, so the tests follow a change of those values.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Screens;

namespace Silkhop.Game.Tests.Ads;

/// <summary>Adverts paced for people, with the game's own pacing settings.</summary>
public class AdPacingTests
{
    [Fact]
    public void The_very_first_launch_opens_on_the_game_and_the_next_launch_on_the_app_open_advert()
    {
        var dir = Directory.CreateTempSubdirectory("silkhop-test-").FullName;
        try
        {
            // The first world is quit and disposed before the second opens the same folder, which
            // is how the second learns that this is no first launch.
            using (var first = new GameTestWorld(dir, adverts: true, openingAdvert: true, pacedAdverts: true))
            {
                Assert.True(first.GM.FirstLaunch);
                first.Seconds(3f);
                Assert.False(first.AdNetwork.IsShowingFullScreen);
                Assert.True(AppOpenAdManager.Instance.IsAdAvailable);   // kept for a return to the game
                first.World.Quit();
            }
            using var second = new GameTestWorld(dir, adverts: true, openingAdvert: true, pacedAdverts: true);
            Assert.False(second.GM.FirstLaunch);
            second.Seconds(0.5f);
            Assert.Equal(AdUnitFormat.AppOpen, second.AdNetwork.Showing?.Format);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void No_interstitial_in_the_first_three_levels_and_at_most_one_a_minute_after()
    {
        using var g = new GameTestWorld(adverts: true, pacedAdverts: true);
        int shown = 0;
        // Wins and claims one level, and closes the interstitial if one came up, so that the next
        // call starts from a running game.
        void Claim()
        {
            g.WinAndClaim();
            if (g.AdNetwork.Showing?.Format == AdUnitFormat.Interstitial)
            {
                shown++;
                // The advert has to run this long before the tap on its close button is made.
                g.Seconds(g.AdNetwork.Settings.InterstitialCloseAfterSeconds);
                g.TapAt(g.AdNetwork.CloseButtonScreenPosition);
            }
            g.Seconds(VictoryScreen.ClaimSeconds + 1.5f);
            PopupRate.Instance?.Close();                   // offered at level 6; not what this counts
        }
        for (int level = 1; level <= 3; level++) Claim();
        Assert.Equal(0, shown);
        // Three claims lead from level 1 to level 4, so the next claim is the first that may show
        // an advert.
        Assert.Equal(4, g.GM.Data.User.Level);
        Claim();
        Assert.Equal(1, shown);
        Claim();                                           // level 5, well within the minute
        Assert.Equal(1, shown);
        // Waits out the whole minimum gap, counted from after the last advert, so the next claim
        // is surely past it.
        g.Seconds(g.AdNetwork.Settings.InterstitialMinSeconds);
        Claim();
        Assert.Equal(2, shown);
    }

    [Fact]
    public void The_mission_caption_counts_its_seconds_once_an_advert_has_closed()
    {
        using var g = new GameTestWorld(adverts: true, openingAdvert: true);
        g.Seconds(0.5f);
        Assert.Equal(AdUnitFormat.AppOpen, g.AdNetwork.Showing?.Format);
        var caption = PlayScreen.Instance!.levelText!.GameObject;
        g.Seconds(g.AdNetwork.Settings.AppOpenSeconds);
        g.TapAt(g.AdNetwork.CloseButtonScreenPosition);
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.True(caption.ActiveSelf);
        // Counted from the closing of the advert, this stops 0.7 seconds before the caption's end;
        // the 0.9 seconds below then pass it by 0.2.
        g.Seconds(PlayScreen.CaptionSeconds - 0.7f);
        Assert.True(caption.ActiveSelf);
        g.Seconds(0.9f);
        Assert.False(caption.ActiveSelf);
    }
}
