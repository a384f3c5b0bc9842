/*
 * Drives the real screens by tapping their buttons and checks which advert each one shows and what
 * its reward does. Online starts a game whose adverts are loaded and finish by themselves, Press
 * brings up the screen a button belongs to and taps it, and a Recorder notes each advert
 * displayed. The last two tests wait for the video to end and check the level and the screens
 * afterwards.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Screens;

namespace Silkhop.Game.Tests.Ads;

/// <summary>
/// Every screen button that asks for an advert asks for the right kind with the right placement:
/// a recorder on the advert SDK's display events hears exactly one advert per tap.
/// </summary>
public class AdvertPlacementTests
{
    sealed class Recorder
    {
        public readonly List<(AdUnitFormat Format, string Placement)> Shown = new();

        public Recorder(GameTestWorld g)
        {
            // Only these three formats are heard; an advert of another kind would not appear in
            // the list.
            foreach (var f in new[] { AdUnitFormat.Interstitial, AdUnitFormat.Rewarded, AdUnitFormat.RewardedInterstitial })
            {
                var format = f;
                // The format comes from the event subscribed to and the placement from the
                // advert's info, so a right placement on the wrong kind of advert still fails.
                g.AdNetwork.Mediation.Events(f).Displayed += (_, info) => Shown.Add((format, info.Placement));
            }
        }
    }

    static GameTestWorld Online()
    {
        var g = new GameTestWorld(adverts: true);
        g.AdNetwork.Settings.AutoFinish = true; // nobody is there to close them
        // Without this wait a tap could come before its advert is ready, and nothing would be
        // shown.
        g.Seconds(1.5f);                        // every format has loaded
        return g;
    }

    /// <summary>
    /// Each case waits between opening a screen and tapping, so that the button is there to take
    /// the tap. The names are the ones used in the test rows below.
    /// </summary>
    static void Press(GameTestWorld g, string button)
    {
        switch (button)
        {
            case "victory claim":
                g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
                // The plain claim button comes only after its own delay, so this waits a little
                // past that instead of a fixed number of frames.
                g.Seconds(VictoryScreen.ClaimDelay + 0.2f);
                g.Tap(VictoryScreen.Instance!.claimBtn!.GameObject);
                break;
            case "victory x5":
                g.TapThroughEndBeat(ScreenKit.Stage.winButton!.GameObject);
                g.Frames(30);
                g.Tap(VictoryScreen.Instance!.claimAdsBtn!.GameObject);
                break;
            case "defeat retry":
                g.TapThroughEndBeat(ScreenKit.Stage.loseButton!.GameObject);
                g.Frames(30);
                g.Tap(DefeatScreen.Instance!.retryButton!.GameObject);
                break;
            case "defeat skip":
                g.TapThroughEndBeat(ScreenKit.Stage.loseButton!.GameObject);
                g.Frames(30);
                g.Tap(DefeatScreen.Instance!.skipLevelButton!.GameObject);
                break;
            case "shop video":
                g.Tap(PlayScreen.Instance!.shopButton!.GameObject);
                g.Frames(30);
                // Picks the entry by its skin and not by its place in the shop, so reordering the
                // buttons does no harm.
                g.Tap(PopupShop.Instance!.shopButtons.First(b => b.skin == DAVERU_SKIN.Redi).adsBtn!.GameObject);
                break;
            case "rating later":
                PopupRate.Show();
                g.Frames(30);
                g.Tap(PopupRate.Instance!.laterButton!);
                break;
            case "revive":
                // The revive button is tested with true, the retry and skip buttons with false.
                ReviveScreen.Show(true);
                g.Frames(30);
                g.Tap(ReviveScreen.Instance!.ReviveBtn!.GameObject);
                break;
            case "revive retry":
                ReviveScreen.Show(false);
                g.Frames(30);
                g.Tap(ReviveScreen.Instance!.RetryBtn!.GameObject);
                break;
            case "revive skip":
                ReviveScreen.Show(false);
                g.Frames(30);
                g.Tap(ReviveScreen.Instance!.SkipBtn!.GameObject);
                break;
            // A mistyped name in a test row fails at once rather than pressing nothing.
            default: throw new ArgumentException(button);
        }
    }

    [Theory]
    [InlineData("victory claim", AdUnitFormat.Interstitial, "ClaimNormal")]
    [InlineData("victory x5", AdUnitFormat.Rewarded, "ClaimX5")]
    [InlineData("defeat retry", AdUnitFormat.Interstitial, "Retry")]
    [InlineData("defeat skip", AdUnitFormat.Rewarded, "SkipLevel")]
    [InlineData("shop video", AdUnitFormat.Rewarded, "reward_unlock_skin")]
    [InlineData("rating later", AdUnitFormat.Interstitial, "RefuseRate")]
    [InlineData("revive", AdUnitFormat.Rewarded, "Revive")]
    [InlineData("revive retry", AdUnitFormat.Interstitial, "Retry")]
    [InlineData("revive skip", AdUnitFormat.Rewarded, "SkipLevel")]
    public void Each_button_asks_for_its_advert_kind_with_its_placement(string button, AdUnitFormat format, string placement)
    {
        using var g = Online();
        // Attached before the press, since the recorder hears only what is displayed after it
        // subscribes.
        var rec = new Recorder(g);
        Press(g, button);
        g.Frames(3);
        // Compares the whole list, so a missing advert fails as well as a second one.
        Assert.Equal(new[] { (format, placement) }, rec.Shown);
    }

    [Fact]
    public void The_revive_video_resumes_the_level_under_the_play_screen()
    {
        using var g = Online();
        int level = g.GM.Data.User.Level;
        Press(g, "revive");
        Assert.True(g.AdNetwork.IsShowingFullScreen);
        // The video closes by itself through AutoFinish; the extra 1.5 seconds leave time for the
        // reward to bring the play screen back.
        g.Seconds(g.AdNetwork.Settings.RewardedSeconds + 1.5f); // watched to the end: the reward
        Assert.False(g.AdNetwork.IsShowingFullScreen);
        Assert.Equal(UI_PANEL.PlayScreen, ScreenKit.Gui.GetCurrentScreen()!.GetID());
        Assert.True(ScreenKit.Shown(PlayScreen.Instance));
        // Reviving goes on with the same level and must not count as winning it.
        Assert.Equal(level, g.GM.Data.User.Level);
    }

    [Fact]
    public void The_revive_screens_skip_video_raises_and_saves_the_level_once_and_puts_the_screen_away()
    {
        using var g = Online();
        int level = g.GM.Data.User.Level;
        Press(g, "revive skip");
        var screen = ReviveScreen.Instance!;
        g.Seconds(g.AdNetwork.Settings.RewardedSeconds + 1f);
        Assert.Equal(level + 1, g.GM.Data.User.Level);
        // The saved data is checked apart from the data in memory, since a raise that was not
        // saved would be lost on the next start.
        Assert.Equal(level + 1, g.Saved().User.Level);
        // The screen is not gone the moment the reward arrives, so it gets a little longer before
        // the check.
        g.Seconds(0.6f);
        Assert.False(screen.Root!.Enabled);
        // A second reward for the same screen changes nothing.
        AdManager.Instance!.onGetReward?.Invoke(1);
        // Still one above the start and not two, although the reward callback has run again.
        Assert.Equal(level + 1, g.GM.Data.User.Level);
    }
}
