/*
 * Builds the rating popup, which holds two states on one card: the question with five stars and
 * two buttons, and a thank-you text with an OK button. Only the first state starts visible. The
 * parts of both are stored in PopupRate's fields as objects, so it can swap one set for the other.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the rating popup.</summary>
public static partial class PanelTemplates
{
    static SceneObject RateTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupRate>(parent, "PopupRate", out var c);
        PopupMotion(p, realTime: true);
        UIKit.Dim(c);
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, 40), new Vector2(900, 900));
        var ct = card.Transform;
        UIKit.Header(ct, "@Rate.Title", UIStyle.Blue);
        var text = UIKit.Label(ct, "Text", "@Rate.Question", 56f, UIStyle.Ink, UIKit.Center, new Vector2(0, 170), new Vector2(800, 170));
        p.text = text.GameObject;
        // Both sprites must be set before the loop, which draws the stars with starFillSprite; all
        // five therefore start filled.
        p.starSprite = UIStyle.Icon(UIIcon.StarOutline);
        p.starFillSprite = UIStyle.Icon(UIIcon.Star);
        var stars = UIKit.Node(ct, "Stars", UIKit.Center, new Vector2(0, -10), new Vector2(820, 160));
        p.starContainer = stars;
        for (int i = 0; i < 5; i++)
        {
            // The click handler captures this per-pass copy. Capturing i would share one variable
            // among all handlers, and every star would then send 6.
            int rate = i + 1;
            // Centres run from -320 to 320 in steps of 160, so the row is centred in its 820-wide
            // container.
            var img = UIKit.Image(stars.Transform, "Star" + rate, p.starFillSprite, UIStyle.Gold, UIKit.Center, new Vector2((i - 2) * 160f, 0), new Vector2(145, 145), raycast: true);
            var b = img.GameObject.AddComponent<Button>();
            b.Transition = SelectableTransition.Scale;
            b.OnClick.AddListener(() => { AudioAssistant.Shot(TYPE_SOUND.BUTTON); p.SetStar(rate); });
            // Stars are added from left to right, so stars[0] is rating 1 and stars[4] is rating
            // 5.
            p.stars.Add(img);
        }
        var later = UIKit.Button(ct, "LaterButton", "@Rate.Later", UIStyle.Grey, UIKit.Bottom, new Vector2(-215, 140), new Vector2(400, 150));
        later.OnClick.AddListener(p.Refuse);
        p.laterButton = later.GameObject;
        var rateBtn = UIKit.Button(ct, "RateButton", "@Rate.Rate", UIStyle.Green, UIKit.Bottom, new Vector2(215, 140), new Vector2(400, 150), UIIcon.Star);
        rateBtn.OnClick.AddListener(() => { AudioAssistant.Shot(TYPE_SOUND.BUTTON); p.Rate(); });
        p.rateButton = rateBtn.GameObject;
        var thanks = UIKit.Label(ct, "Thanks", "@Rate.Thanks", 60f, UIStyle.Ink, UIKit.Center, new Vector2(0, 60), new Vector2(800, 200));
        // The thanks text overlaps the question and the stars, and the OK button below overlaps
        // both lower buttons, so the two states must not be shown together.
        thanks.GameObject.SetActive(false);
        p.thanksText = thanks.GameObject;
        var ok = UIKit.Button(ct, "OkButton", "@Common.Ok", UIStyle.Green, UIKit.Bottom, new Vector2(0, 140), new Vector2(420, 150));
        ok.OnClick.AddListener(p.Close);
        ok.GameObject.SetActive(false);
        p.okButton = ok.GameObject;
        return p.GameObject;
    }
}
