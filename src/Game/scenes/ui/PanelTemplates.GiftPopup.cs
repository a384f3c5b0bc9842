/*
 * Builds the gift popup and returns its root object, with the content on a centred card over a
 * dimmed backdrop. Both buttons are wired here to the PopupGift component, one to Claim and one to
 * Close. Only the close button is also stored in a field of the component.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the timed-gift popup.</summary>
public static partial class PanelTemplates
{
    static SceneObject GiftTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupGift>(parent, "PopupGift", out var c);
        PopupMotion(p, realTime: true);
        UIKit.Dim(c);
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, 40), new Vector2(880, 980));
        var ct = card.Transform;
        UIKit.Header(ct, "@Gift.Title", UIStyle.Orange);
        // Spans -31 to 359 against -13 to 357 for the disc drawn over it, so the shaded edge shows
        // mainly below.
        UIKit.Image(ct, "GlowBack", UIStyle.Circle, UIStyle.Shade(UIStyle.Orange, 0.85f), UIKit.Center, new Vector2(0, 164), new Vector2(390, 390));
        UIKit.Image(ct, "Glow", UIStyle.Circle, UIStyle.Orange, UIKit.Center, new Vector2(0, 172), new Vector2(370, 370));
        UIKit.Icon(ct, "Gift", UIIcon.Gift, UIKit.Center, new Vector2(0, 172), 250);
        UIKit.Label(ct, "Text", "@Gift.Thanks", UIStyle.Body, UIStyle.InkSoft, UIKit.Center, new Vector2(0, -75), new Vector2(800, 70));
        var reward = UIKit.Image(ct, "Reward", UIStyle.Pillish, UIStyle.Pill, UIKit.Center, new Vector2(0, -175), new Vector2(460, 110));
        UIKit.Icon(reward.Transform, "Coin", UIIcon.Coin, new Vector2(0, 0.5f), new Vector2(65, 0), 92);
        // Shifted right to clear the coin. In the 460-wide pill the coin covers 19 to 111 from the
        // left edge, and this box runs from 120 to 440.
        UIKit.Label(reward.Transform, "Amount", "+" + GUIManager.FormatNumber(PopupGift.Reward), 68f, Color.White, UIKit.Center, new Vector2(50, 0), new Vector2(320, 100), outline: 5f).Wrap = false;
        var claim = UIKit.Button(ct, "ClaimButton", "@Common.Claim", UIStyle.Green, UIKit.Bottom, new Vector2(0, 110), new Vector2(560, 160), UIIcon.Coin);
        claim.OnClick.AddListener(p.Claim);
        claim.GameObject.AddComponent<PrimaryButton>();
        // The gift keeps: closing leaves it ready for later.
        p.closeButton = UIKit.RoundButton(ct, "CloseButton", UIIcon.Close, UIStyle.Red, UIKit.TopRight, new Vector2(-80, -75), 120);
        p.closeButton.OnClick.AddListener(p.Close);
        return p.GameObject;
    }
}
