/*
 * Builds the skin shop: a stage with a preview of the hero above a grid with one cell for each
 * entry of SkinOffers. ShopTemplate works out each cell's place and collects the ShopButtons in
 * PopupShop's list, in offer order. ShopCell builds all the looks a cell can have, one over
 * another (buy and video buttons, select button, in-use frame, trying-on frame), and gives them to
 * the cell's ShopButton with the skin, price and video count. Apart from the trying-on frame all
 * of them are left active, so the right look still has to be chosen after building.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the skin shop and its cells.</summary>
public static partial class PanelTemplates
{
    static SceneObject ShopTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupShop>(parent, "PopupShop", out var c);
        PopupMotion(p, realTime: true);
        UIKit.Dim(c);
        // Sized to the layer above the banner strip (1770 units high while the banner shows).
        var card = UIKit.Card(c, "Card", UIKit.Center, Vector2.Zero, new Vector2(1030, 1740), UIStyle.CardTint);
        var ct = card.Transform;
        UIKit.Header(ct, "@Common.Skins", UIStyle.Blue);
        p.closeButton = UIKit.RoundButton(ct, "CloseButton", UIIcon.Close, UIStyle.Red, UIKit.TopRight, new Vector2(-85, -75), 120);

        // The stage ends 650 below the card's top, which is 220 above its centre; the first row of
        // cells starts at 185.
        var stage = UIKit.Image(ct, "Stage", UIStyle.Round, Color.FromHex(0xCFE3FF), UIKit.Top, new Vector2(0, -410), new Vector2(970, 480));
        UIKit.Image(stage.Transform, "Floor", UIStyle.Circle, new Color(0.2f, 0.35f, 0.7f, 0.25f), UIKit.Bottom, new Vector2(0, 60), new Vector2(400, 80));
        HeroSkins.Portrait(stage.Transform, "PreviewHero", UIKit.Center, new Vector2(0, 15), 440, preview: true);
        p.money = UIKit.CoinPill(stage.Transform, "Coins", UIKit.TopLeft, new Vector2(185, -70), 330, 100);
        // Beside the hero, not over his feet.
        var hint = UIKit.Label(stage.Transform, "Hint", "@Shop.Hint", UIStyle.Small, UIStyle.InkSoft, new Vector2(1, 0.5f), new Vector2(-160, 0), new Vector2(280, 130));
        hint.LineSpacing = 0.95f;

        for (int i = 0; i < SkinOffers.Length; i++)
        {
            int col = i % 3, row = i / 3;
            // Three columns 335 apart and rows 515 apart leave gaps of 25 and 15 between the 310
            // by 500 cells. Offer 4 has column 1 and row 1, so it goes to (0, -580). The second
            // row ends at -830, with the card's edge at -870, so a seventh offer would need a new
            // layout.
            var pos = new Vector2((col - 1) * 335f, -65f - row * 515f);
            p.shopButtons.Add(ShopCell(ct, SkinOffers[i].Skin, SkinOffers[i].Price, SkinOffers[i].Videos, pos));
        }
        return p.GameObject;
    }

    /// <summary>
    /// Builds one cell at a position relative to the card's centre. It changes no saved state:
    /// price and videos are only printed on the buttons and copied to the ShopButton.
    /// </summary>
    static ShopButton ShopCell(Transform parent, DAVERU_SKIN skin, int price, int videos, Vector2 pos)
    {
        var cell = UIKit.Node(parent, "Skin" + skin, UIKit.Center, pos, new Vector2(310, 500));
        var t = cell.Transform;
        var cardImg = UIKit.Image(t, "Card", UIStyle.Round, UIStyle.Card, UIKit.Center, Vector2.Zero, new Vector2(310, 500), raycast: true);
        // The preview button is on the card image and not on the cell, so its press scale takes
        // the name and figure along, while the buy, video and select buttons are siblings and stay
        // as they are.
        var preview = cardImg.GameObject.AddComponent<Button>();
        preview.Transition = SelectableTransition.Scale;
        preview.PressedScale = 0.96f;
        UIKit.Label(cardImg.Transform, "Name", HeroSkins.Look(skin).Title, 42f, UIStyle.Ink, UIKit.Top, new Vector2(0, -44), new Vector2(300, 60)).Wrap = false;
        UIKit.Image(cardImg.Transform, "Backdrop", UIStyle.Circle, UIStyle.CardTint, UIKit.Center, new Vector2(0, 50), new Vector2(230, 230));
        HeroSkins.Figure(cardImg.Transform, "Hero", skin, UIKit.Center, new Vector2(0, 50), 250, withIronLeg: true);

        // Buy and video buttons are 84 high and 84 apart, so they stack without a gap, from -80
        // down to -248, just inside the cell's lower edge at -250.
        var buy = UIKit.Button(t, "BuyButton", GUIManager.FormatNumber(price), UIStyle.Green, UIKit.Center, new Vector2(0, -122), new Vector2(280, 84), UIIcon.Coin, 46f);
        var ads = UIKit.Button(t, "AdsButton", videos.ToString(System.Globalization.CultureInfo.InvariantCulture), UIStyle.Purple, UIKit.Center, new Vector2(0, -206), new Vector2(280, 84), UIIcon.Video, 46f);
        // The number counts the videos still to watch: "▶ 2 LEFT".
        var adsFace = ads.Transform.Find("Face")!;
        // The caption is narrowed and shifted to make room for the word added on its right. That
        // label is named Left, so the later search for Caption still finds the number.
        var count = adsFace.FindDeep("Caption")!.GameObject.RectTransform;
        count.AnchoredPosition = new Vector2(-8, 0);
        count.SizeDelta = new Vector2(70, 84);
        UIKit.Label(adsFace, "Left", "@Shop.Left", 36f, Color.White, UIKit.Center, new Vector2(70, 0), new Vector2(110, 84), outline: 4f).Wrap = false;
        // Select takes the place of the buy and video buttons, as does the in-use tag below, so
        // these must not be shown together.
        var select = UIKit.Button(t, "SelectButton", "@Shop.Select", UIStyle.Blue, UIKit.Center, new Vector2(0, -185), new Vector2(280, 110), fontSize: 52f);

        // The in-use frame: gold edges over the card and a tick where the buttons would be.
        var outline = UIKit.Stretch(t, "InUse");
        var gold = UIStyle.Gold;
        UIKit.Image(outline.Transform, "Top", UIStyle.RoundSmall, gold, UIKit.Top, new Vector2(0, 4), new Vector2(322, 16));
        UIKit.Image(outline.Transform, "Bottom", UIStyle.RoundSmall, gold, UIKit.Bottom, new Vector2(0, -4), new Vector2(322, 16));
        UIKit.Image(outline.Transform, "Left", UIStyle.RoundSmall, gold, new Vector2(0, 0.5f), new Vector2(-4, 0), new Vector2(16, 512));
        UIKit.Image(outline.Transform, "Right", UIStyle.RoundSmall, gold, new Vector2(1, 0.5f), new Vector2(4, 0), new Vector2(16, 512));
        var tag = UIKit.Image(outline.Transform, "Tag", UIStyle.Pillish, UIStyle.Green, UIKit.Center, new Vector2(0, -185), new Vector2(260, 96));
        UIKit.Icon(tag.Transform, "Check", UIIcon.Check, new Vector2(0, 0.5f), new Vector2(50, 0), 60);
        UIKit.Label(tag.Transform, "Caption", "@Shop.InUse", 44f, Color.White, UIKit.Center, new Vector2(26, 0), new Vector2(190, 90), outline: 4f).Wrap = false;

        // The card being tried on: a blue frame and a ribbon over the name.
        var trying = UIKit.Stretch(t, "TryingOn");
        var blue = UIStyle.Blue;
        UIKit.Image(trying.Transform, "Top", UIStyle.RoundSmall, blue, UIKit.Top, new Vector2(0, 4), new Vector2(322, 16));
        UIKit.Image(trying.Transform, "Bottom", UIStyle.RoundSmall, blue, UIKit.Bottom, new Vector2(0, -4), new Vector2(322, 16));
        UIKit.Image(trying.Transform, "Left", UIStyle.RoundSmall, blue, new Vector2(0, 0.5f), new Vector2(-4, 0), new Vector2(16, 512));
        UIKit.Image(trying.Transform, "Right", UIStyle.RoundSmall, blue, new Vector2(1, 0.5f), new Vector2(4, 0), new Vector2(16, 512));
        var ribbon = UIKit.Image(trying.Transform, "Ribbon", UIStyle.Pillish, blue, UIKit.Top, new Vector2(0, 14), new Vector2(240, 58));
        UIKit.Label(ribbon.Transform, "Caption", "@Shop.TryingOn", 32f, Color.White, UIKit.Center, Vector2.Zero, new Vector2(230, 58), outline: 3f).Wrap = false;
        // Hidden until a skin is tried on; ShopButton switches it through tryingOnMark.
        trying.SetActive(false);

        var b = cell.AddComponent<ShopButton>();
        b.tryingOnMark = trying;
        b.skin = skin;
        b.price = price;
        b.adsRequire = videos;
        b.previewBtn = preview;
        b.buyBtn = buy;
        b.adsBtn = ads;
        b.selectBtn = select;
        b.previewOutline = outline;
        // The two number texts are found by the name Caption inside their buttons, so that
        // ShopButton can rewrite the price and the videos left without rebuilding the cell.
        b.priceTxt = buy.Transform.FindDeep("Caption")!.GameObject.GetComponent<Text>();
        b.adsRequireTxt = ads.Transform.FindDeep("Caption")!.GameObject.GetComponent<Text>();
        return b;
    }
}
