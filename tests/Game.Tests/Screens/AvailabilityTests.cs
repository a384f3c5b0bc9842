/*
 * Checks that buttons look available only while they can deliver, and that the advert banner's
 * strip follows the connection. The tests build a world with or without adverts, put up a screen,
 * change money, connection or failure rate, and let a frame or more pass where the interface has
 * to catch up. The look is read through ButtonLook and the explanation from the warning popup, so
 * what a button shows and what its tap does are checked separately.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

/// <summary>What cannot be had looks unavailable before the tap, and a tap that cannot deliver says why.</summary>
public class AvailabilityTests
{
    [Fact]
    public void A_skin_out_of_reach_has_a_buy_button_that_looks_unavailable_and_its_tap_still_says_why()
    {
        using var g = new GameTestWorld();
        // Lies between the two prices below, so one skin can be bought and the other cannot.
        g.GM.Data.User.Money = 1500;
        PopupShop.Show();
        g.Frames(30);
        var shop = PopupShop.Instance!;
        var redi = shop.shopButtons.Single(b => b.skin == DAVERU_SKIN.Redi);     // 1,000
        var iron = shop.shopButtons.Single(b => b.skin == DAVERU_SKIN.Iron);     // 2,000
        Assert.True(ButtonLook.IsAvailable(redi.buyBtn));
        Assert.False(ButtonLook.IsAvailable(iron.buyBtn));
        // The availability state must also reach the eye: the two faces have to differ in colour.
        Assert.NotEqual(ScreenKit.Find(iron.buyBtn!, "Face").GetComponent<Image>()!.Color, ScreenKit.Find(redi.buyBtn!, "Face").GetComponent<Image>()!.Color);
        // The button looks unavailable but still takes the tap; if it were made non-interactable,
        // the warning would not come up.
        g.Tap(iron.buyBtn!.GameObject);
        var warning = (PopupWarning)ScreenKit.Gui.GetPanel(UI_PANEL.PopupWarning)!;
        Assert.Equal("You don't have enough money!", warning.MessageText!.Value);
        g.Tap(redi.buyBtn!.GameObject);                                           // buying drops the balance: the next price is out of reach too
        // 1500 - 1000 = 500.
        Assert.Equal(500, g.GM.Data.User.Money);
        Assert.False(ButtonLook.IsAvailable(shop.shopButtons.Single(b => b.skin == DAVERU_SKIN.Rirezez).buyBtn));
        Assert.Equal("500", shop.money!.Value);
    }

    [Fact]
    public void Offline_the_five_fold_button_looks_unavailable_and_comes_back_with_the_connection()
    {
        using var g = new GameTestWorld(adverts: true);
        VictoryScreen.Show(100);
        g.Frames(1);
        var victory = VictoryScreen.Instance!;
        Assert.True(ButtonLook.IsAvailable(victory.claimAdsBtn));                // loaded at start
        g.SetOnline(false);
        // The look is not expected to change within the call itself; one frame is allowed for it.
        g.Frames(1);
        Assert.False(ButtonLook.IsAvailable(victory.claimAdsBtn));
        g.SetOnline(true);
        g.Frames(1);
        Assert.True(ButtonLook.IsAvailable(victory.claimAdsBtn));

    }

    [Fact]
    public void With_no_fill_every_video_button_looks_unavailable()
    {
        // Here the connection stays up and only the adverts are missing, unlike the offline test
        // above.
        using var g = new GameTestWorld(adverts: false);
        VictoryScreen.Show(100);
        g.Frames(2);
        Assert.False(ButtonLook.IsAvailable(VictoryScreen.Instance!.claimAdsBtn));
        DefeatScreen.Show();
        PopupShop.Show();
        g.Frames(2);
        Assert.False(ButtonLook.IsAvailable(DefeatScreen.Instance!.skipLevelButton));
        // The Default skin is left out; the check covers the video buttons of the other skins.
        Assert.All(PopupShop.Instance!.shopButtons.Where(b => b.skin != DAVERU_SKIN.Default), b => Assert.False(ButtonLook.IsAvailable(b.adsBtn)));
    }

    [Fact]
    public void A_five_fold_video_that_fails_to_play_says_so_and_pays_nothing()
    {
        using var g = new GameTestWorld(adverts: true);
        // A rate of 1 makes each display fail, so the button can be tapped but the video does not
        // play.
        g.AdNetwork.Settings.DisplayFailureRate = 1f;
        VictoryScreen.Show(100);
        g.Frames(5);
        g.Tap(VictoryScreen.Instance!.claimAdsBtn!.GameObject);
        g.Frames(5);
        var warning = (PopupWarning)ScreenKit.Gui.GetPanel(UI_PANEL.PopupWarning)!;
        Assert.True(ScreenKit.Shown(warning));
        Assert.Equal(AdManager.VideoFailedMessage, warning.MessageText!.Value);
        // Neither five times the 100 nor the plain 100 may be paid, and gotReward stays false, so
        // the failed video does not use up the claim.
        Assert.Equal(0, g.GM.Data.User.Money);
        Assert.False(VictoryScreen.Instance!.gotReward);
    }

    [Fact]
    public void Offline_the_empty_banner_strip_goes_and_the_screens_reach_the_bottom_and_it_comes_back_online()
    {
        using var g = new GameTestWorld(adverts: true);
        var adapter = AdManager.Instance!.GetComponent<MaxMediationController>()!;
        var layer = ScreenKit.Gui.LayerScreen!.GetComponent<BannerSafeArea>()!;
        Assert.True(AdManager.Instance.IsBannerShowing);
        Assert.True(layer.Inset > 0f);
        g.SetOnline(false);
        g.Frames(2);
        Assert.False(AdManager.Instance.IsBannerShowing);
        // The manager's own flag is not enough: the network's view has to be hidden too, or the
        // strip would be given up while a banner still covered it.
        Assert.False(g.AdNetwork.IsAdViewVisible(adapter.BannerAdUnitId));
        Assert.Equal(0f, layer.Inset);
        g.SetOnline(true);
        g.Frames(2);
        Assert.True(g.AdNetwork.IsAdViewVisible(adapter.BannerAdUnitId));
        Assert.True(layer.Inset > 0f);
    }
}
