/*
 * Checks the skin shop: its price list, buying, unlocking by video, selecting and trying on. Most
 * tests open the shop from the play screen, find a skin's card with Cell, tap one of its buttons
 * and compare the card, the saved record and the heroes. Two heroes matter: the preview hero in
 * the shop shows what is tried on, while the level hero changes when a skin is really worn. The
 * record's arrays are indexed by the skin's enum value, and a skin's status is 1 when worn, 0 when
 * owned and -1 when still to be unlocked.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

public class ShopTests
{
    /// <summary>
    /// Needs the play screen showing. The shop pauses the game, so the thirty frames must be enough
    /// for its entrance without any game time.
    /// </summary>
    static PopupShop Open(GameTestWorld g)
    {
        g.Tap(PlayScreen.Instance!.shopButton!.GameObject);
        g.Frames(30);
        return PopupShop.Instance!;
    }

    /// <summary>
    /// Single makes a missing or doubled card for a skin fail here, before a test draws conclusions
    /// from it.
    /// </summary>
    static ShopButton Cell(PopupShop shop, DAVERU_SKIN s) => shop.shopButtons.Single(b => b.skin == s);

    static SkinManager PreviewHero(PopupShop shop) => shop.GetComponentInChildren<HeroPortrait>()!.skins!;

    /// <summary>
    /// While the shop is open, its preview hero is in the list too; without the filter Single would
    /// find two heroes and throw.
    /// </summary>
    static SkinManager LevelHero() => SkinManager.Heroes().Single(h => !h.isPreview);

    /// <summary>
    /// Looks at the button's own active flag, not at its parents, and counts an absent button as
    /// not visible.
    /// </summary>
    static bool Visible(Button? b) => b != null && b.GameObject.ActiveSelf;

    [Fact]
    public void Prices_and_video_counts_make_a_rising_ladder()
    {
        var offers = PanelTemplates.SkinOffers;
        // One offer for each skin, in enum order. The order matters because the skin's value is
        // also its index in the saved arrays.
        Assert.Equal(Enum.GetValues<DAVERU_SKIN>(), offers.Select(o => o.Skin));
        Assert.Equal(new[] { 0, 1000, 2000, 3000, 5000, 8000 }, offers.Select(o => o.Price));
        // Starts at 2 so the free default skin at index 0 is left out of the ladder. Equal
        // neighbours are allowed: the counts may stay level but not fall.
        for (int i = 2; i < offers.Length; i++) Assert.True(offers[i].Videos >= offers[i - 1].Videos);
        Assert.All(offers.Skip(1), o => Assert.InRange(o.Videos, 2, 5));
    }

    [Fact]
    public void Opening_pauses_the_game_shows_the_skins_and_closing_resumes()
    {
        using var g = new GameTestWorld();
        var shop = Open(g);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(6, shop.shopButtons.Count);
        var def = Cell(shop, DAVERU_SKIN.Default);
        Assert.True(def.previewOutline!.ActiveSelf);
        // The skin in use can be neither bought nor selected, so its card has the outline and none
        // of the three buttons.
        Assert.False(Visible(def.buyBtn) || Visible(def.adsBtn) || Visible(def.selectBtn));
        var redi = Cell(shop, DAVERU_SKIN.Redi);
        Assert.True(Visible(redi.buyBtn) && Visible(redi.adsBtn));
        Assert.Equal("1,000", redi.priceTxt!.Value);
        Assert.Equal("2", redi.adsRequireTxt!.Value);
        Assert.Equal(2, g.GM.Data.User.AdsRequire[1]);  // filled in from the button's own count
        g.Tap(shop.closeButton!.GameObject);
        g.Frames(30);                                   // the exit runs on real time
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(PopupShop.Instance);
    }

    [Fact]
    public void Buying_takes_the_price_selects_the_skin_on_every_hero_and_saves()
    {
        using var g = new GameTestWorld();
        // Enough for Redi at 1,000 with 500 left over, which shows that the price is subtracted
        // and the balance not emptied.
        g.GM.Data.User.Money = 1500;
        var shop = Open(g);
        var redi = Cell(shop, DAVERU_SKIN.Redi);
        g.Tap(redi.buyBtn!.GameObject);
        var saved = g.Saved().User;
        Assert.Equal(500, saved.Money);
        Assert.Equal(DAVERU_SKIN.Redi, saved.CurrentSkin);
        // Default goes from 1 to 0, owned but no longer worn, and Redi from -1 to 1. One entry at
        // most holds 1.
        Assert.Equal(new[] { 0, 1, -1, -1, -1, -1 }, saved.SkinStatus);
        Assert.Equal("500", shop.money!.Value);
        Assert.True(redi.previewOutline!.ActiveSelf);
        Assert.True(Visible(Cell(shop, DAVERU_SKIN.Default).selectBtn));
        Assert.Equal(DAVERU_SKIN.Redi, LevelHero().Shown);
        // Buying dresses both heroes, unlike a try-on, which changes the preview hero alone.
        Assert.Equal(DAVERU_SKIN.Redi, PreviewHero(shop).Shown);
        Assert.Contains("\"skin\":\"Redi\"", Assert.Single(g.Events("user_buy_skin")));
        Assert.True(g.World.AudioLog.Contains("buy"));
    }

    [Fact]
    public void Not_enough_money_warns_for_a_second_and_changes_nothing()
    {
        using var g = new GameTestWorld();
        // One coin short of the price of 1,000, so the comparison is tested right at its edge.
        g.GM.Data.User.Money = 999;
        var shop = Open(g);
        g.Tap(Cell(shop, DAVERU_SKIN.Redi).buyBtn!.GameObject);
        var warning = (PopupWarning)ScreenKit.Gui.GetPanel(UI_PANEL.PopupWarning)!;
        Assert.True(ScreenKit.Shown(warning));
        Assert.Equal("You don't have enough money!", warning.MessageText!.Value);
        Assert.Equal(999, g.GM.Data.User.Money);
        Assert.Equal(DAVERU_SKIN.Default, g.GM.Data.User.CurrentSkin);
        Assert.Empty(g.Events("user_buy_skin"));
        g.Seconds(1.3f);                              // it counts real time: the shop has paused the game
        Assert.False(ScreenKit.Shown(warning));
        // The warning closes by itself and leaves the shop open beneath it.
        Assert.True(ScreenKit.Shown(shop));
    }

    [Fact]
    public void Each_video_counts_down_and_the_last_unlocks_and_selects()
    {
        using var g = new GameTestWorld();
        var shop = Open(g);
        var iron = Cell(shop, DAVERU_SKIN.Iron);
        Assert.Equal(3, iron.adsRequire);
        g.Tap(iron.adsBtn!.GameObject);               // the request itself; the reward comes from the advert
        Assert.Single(g.Events("user_watch_ads_to_unlock_skin"));
        // Calls the reward callback directly, once for each finished video. The count goes 3, 2,
        // 1, 0, and reading 2 after the first call also shows that the tap on the button took
        // nothing off.
        iron.OnVideoRewarded(1);
        Assert.Equal("2", iron.adsRequireTxt!.Value);
        Assert.Equal(2, g.Saved().User.AdsRequire[2]);
        iron.OnVideoRewarded(1);
        Assert.Equal("1", iron.adsRequireTxt.Value);
        // With one video left the skin is still locked; the status changes when the count reaches
        // 0.
        Assert.Equal(-1, g.GM.Data.User.SkinStatus[2]);
        iron.OnVideoRewarded(1);
        Assert.Equal("0", iron.adsRequireTxt.Value);
        Assert.Equal(1, g.Saved().User.SkinStatus[2]);
        Assert.Equal(DAVERU_SKIN.Iron, g.Saved().User.CurrentSkin);
        Assert.True(iron.previewOutline!.ActiveSelf);
        // Unlocking by video leaves the balance alone.
        Assert.Equal(0, g.GM.Data.User.Money);
    }

    [Fact]
    public void Selecting_an_owned_skin_moves_the_outline()
    {
        using var g = new GameTestWorld();
        // Index 5 is Christmas, owned but not worn, while Default at index 0 is worn. It must be
        // set before the shop opens, since the cards take their state from it.
        g.GM.Data.User.SkinStatus = new[] { 1, 0, -1, -1, -1, 0 };
        var shop = Open(g);
        var xmas = Cell(shop, DAVERU_SKIN.Christmas);
        Assert.True(Visible(xmas.selectBtn));
        g.Tap(xmas.selectBtn!.GameObject);
        Assert.True(xmas.previewOutline!.ActiveSelf);
        Assert.False(Cell(shop, DAVERU_SKIN.Default).previewOutline!.ActiveSelf);
        Assert.True(Visible(Cell(shop, DAVERU_SKIN.Default).selectBtn));
        // The two skins trade places, 1 to 0 and 0 to 1, and the locked ones keep their -1.
        Assert.Equal(new[] { 0, 0, -1, -1, -1, 1 }, g.Saved().User.SkinStatus);
    }

    [Fact]
    public void A_preview_shows_on_the_shop_hero_only_and_is_undone_on_reopening()
    {
        using var g = new GameTestWorld();
        var shop = Open(g);
        var preview = PreviewHero(shop);
        g.Tap(Cell(shop, DAVERU_SKIN.Homecoming).previewBtn!.GameObject);
        Assert.Equal(DAVERU_SKIN.Homecoming, preview.Shown);
        // The hero's skin objects are indexed by the enum value too, and putting one on switches
        // the previous one off.
        Assert.True(preview.skins[(int)DAVERU_SKIN.Homecoming]!.ActiveSelf);
        Assert.False(preview.skins[0]!.ActiveSelf);
        Assert.Equal(DAVERU_SKIN.Default, LevelHero().Shown);
        Assert.Equal(DAVERU_SKIN.Default, g.GM.Data.User.CurrentSkin);
        shop.Close();
        g.Frames(30);
        Open(g);
        // Read through the reference taken before closing, so the shop must keep its hero and
        // dress him again in the worn skin when it reopens.
        Assert.Equal(DAVERU_SKIN.Default, preview.Shown);
    }

    [Fact]
    public void An_unknown_status_leaves_the_look_as_it_was()
    {
        using var g = new GameTestWorld();
        var shop = Open(g);
        var redi = Cell(shop, DAVERU_SKIN.Redi);
        // 7 is none of the known values. The card stores it but keeps the buttons and outline it
        // had for a locked skin.
        redi.SetStatus(7);
        Assert.Equal(7, redi.status);
        Assert.True(Visible(redi.buyBtn) && Visible(redi.adsBtn) && !Visible(redi.selectBtn));
        Assert.False(redi.previewOutline!.ActiveSelf);
    }

    [Fact]
    public void Six_skins_dress_the_level_hero_differently_and_only_Iron_wears_the_legs()
    {
        using var g = new GameTestWorld();
        var hero = LevelHero();
        var rig = hero.GetComponent<HumanoidRig>()!;
        var seen = new HashSet<string>();
        foreach (var skin in Enum.GetValues<DAVERU_SKIN>())
        {
            hero.SetSkin(skin);
            // Joins the colour of each body part into one text that serves as the look's
            // fingerprint. A part without a renderer or material gives "-", so the positions stay
            // aligned between skins.
            string colours = string.Join("|", Enum.GetValues<RigPart>().Select(p => rig.GetRenderer(p)?.Material?.Color.ToString() ?? "-"));
            // Add returns false for a text already in the set, which means two skins have the same
            // colours on all parts.
            Assert.True(seen.Add(colours), $"{skin} looks like another skin");
            Assert.Equal(skin == DAVERU_SKIN.Iron, hero.ironLeg!.ActiveInHierarchy);
            Assert.Equal(skin == DAVERU_SKIN.Christmas, rig.Transform.FindDeep("SantaHat")!.GameObject.ActiveInHierarchy);
        }
        // SetSkin on the level hero also stores the skin, so the last one in the loop, Christmas,
        // is what the record holds.
        Assert.Equal(DAVERU_SKIN.Christmas, g.Saved().User.CurrentSkin);
        // A new hero wears the stored skin.
        var other = HeroSkins.Model(null, "Another");
        Assert.Equal(DAVERU_SKIN.Christmas, other.Shown);
    }

    [Fact]
    public void The_try_on_caption_stands_clear_of_the_hero()
    {
        using var g = new GameTestWorld();
        var shop = Open(g);
        var hint = ScreenKit.Find(shop, "Hint").RectTransform.WorldRect;
        var hero = shop.GetComponentInChildren<HeroPortrait>()!.GameObject.RectTransform.WorldRect;
        // Two rectangles overlap when their spans cross on both axes. The comparisons are strict,
        // so merely touching passes: a hero starting at x = 100 beside a caption ending at 100
        // gives 100 < 100, which is false.
        bool overlap = hero.X < hint.XMax && hint.X < hero.XMax && hero.Y < hint.YMax && hint.Y < hero.YMax;
        Assert.False(overlap, $"the caption {hint} covers the hero's picture {hero}");
    }

    [Fact]
    public void The_card_being_tried_on_is_marked_until_a_skin_is_worn_or_the_shop_opens_again()
    {
        using var g = new GameTestWorld();
        // Covers Iron at 2,000, the one purchase made below.
        g.GM.Data.User.Money = 5000;
        var shop = Open(g);
        // Reads the variable shop at each call, so it follows the reassignment when the shop is
        // opened again.
        bool Marked(DAVERU_SKIN s) => Cell(shop, s).tryingOnMark!.ActiveSelf;
        Assert.DoesNotContain(shop.shopButtons, b => b.tryingOnMark!.ActiveSelf);
        g.Tap(Cell(shop, DAVERU_SKIN.Iron).previewBtn!.GameObject);
        Assert.True(Marked(DAVERU_SKIN.Iron));
        Assert.Single(shop.shopButtons, b => b.tryingOnMark!.ActiveSelf);
        g.Tap(Cell(shop, DAVERU_SKIN.Redi).previewBtn!.GameObject);
        // Trying on another skin moves the mark; two cards are not marked together.
        Assert.True(Marked(DAVERU_SKIN.Redi) && !Marked(DAVERU_SKIN.Iron));
        // The skin in use has its own frame: trying it on marks nothing.
        g.Tap(Cell(shop, DAVERU_SKIN.Default).previewBtn!.GameObject);
        Assert.DoesNotContain(shop.shopButtons, b => b.tryingOnMark!.ActiveSelf);
        // Trying one on and buying it: he wears it now, no mark.
        g.Tap(Cell(shop, DAVERU_SKIN.Iron).previewBtn!.GameObject);
        g.Tap(Cell(shop, DAVERU_SKIN.Iron).buyBtn!.GameObject);
        // Buying makes Iron the worn skin, which ends the try-on and leaves the card to its
        // outline.
        Assert.DoesNotContain(shop.shopButtons, b => b.tryingOnMark!.ActiveSelf);
        // A try-on left when the shop closes is gone when it opens again.
        g.Tap(Cell(shop, DAVERU_SKIN.Redi).previewBtn!.GameObject);
        g.Tap(shop.closeButton!.GameObject);
        g.Frames(30);
        shop = Open(g);
        Assert.DoesNotContain(shop.shopButtons, b => b.tryingOnMark!.ActiveSelf);
        // The remembered skin must be cleared along with the mark, or the shop would still take
        // Redi as being tried on.
        Assert.Null(shop.TryingOn);
    }

    [Fact]
    public void The_video_button_says_its_number_counts_the_videos_left_and_the_balance_reads_like_the_prices()
    {
        using var g = new GameTestWorld();
        g.GM.Data.User.Money = 12345;
        var shop = Open(g);
        var redi = Cell(shop, DAVERU_SKIN.Redi);
        Assert.Equal("2", redi.adsRequireTxt!.Value);
        var left = redi.adsBtn!.Transform.FindDeep("Left")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("LEFT", left.Value);
        // Compares the left edge of the word with the middle of the number's box, so the boxes may
        // overlap a little as long as the order reads right.
        Assert.True(left.RectTransform.WorldRect.X > redi.adsRequireTxt.RectTransform.WorldRect.Center.X, "the count reads before LEFT");
        Assert.Equal("12,345", shop.money!.Value);
        Assert.Equal("1,000", redi.priceTxt!.Value);
        g.Tap(redi.buyBtn!.GameObject);
        // 12,345 - 1,000 = 11,345: the label is refreshed by the purchase and keeps the thousands
        // separator.
        Assert.Equal("11,345", shop.money.Value);
    }
}
