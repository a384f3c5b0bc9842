/*
 * Builds the whole lose screen in one call and returns its root object. UIKit.Panel gives the
 * DefeatScreen component and the content parent c that the widgets hang under. The coin label and
 * the two buttons go into the component's fields, which is how the screen reaches them; no click
 * listener is attached here.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the defeat screen.</summary>
public static partial class PanelTemplates
{
    static SceneObject DefeatTemplate(Transform? parent)
    {
        var p = UIKit.Panel<DefeatScreen>(parent, "DefeatScreen", out var c);
        ScreenMotion(p);
        p.typeOpenSound = TYPE_SOUND.LOSE;
        UIKit.Dim(c, "Dim", new Color(0.1f, 0.04f, 0.08f, 0.8f));
        p.myGoldLb = UIKit.CoinPill(c, "Coins", UIKit.TopLeft, new Vector2(225, -100));
        Ribbon(c, "@Defeat.Title", UIStyle.Red, -420);
        // Drawn before the red disc, so it lies behind it. The tops meet at 315, while this one
        // reaches down to -15 against 5, leaving a 20-unit rim below.
        UIKit.Image(c, "SadBack", UIStyle.Circle, UIStyle.Shade(UIStyle.Red), UIKit.Center, new Vector2(0, 150), new Vector2(330, 330));
        UIKit.Image(c, "Sad", UIStyle.Circle, UIStyle.Red, UIKit.Center, new Vector2(0, 160), new Vector2(310, 310));
        UIKit.Icon(c, "Cross", UIIcon.Close, UIKit.Center, new Vector2(0, 160), 170);
        UIKit.Label(c, "Hint", "@Defeat.Hint", UIStyle.Body, Color.White, UIKit.Center, new Vector2(0, -60), new Vector2(900, 80), outline: 5f);
        p.skipLevelButton = UIKit.Button(c, "SkipLevelButton", "@Common.SkipLevel", UIStyle.Purple, UIKit.Center, new Vector2(0, -240), new Vector2(760, 200), UIIcon.Video, 72f);
        p.retryButton = UIKit.Button(c, "RetryButton", "@Common.Retry", UIStyle.Orange, UIKit.Center, new Vector2(0, -490), new Vector2(600, 170), UIIcon.Play);
        p.retryButton.GameObject.AddComponent<PrimaryButton>();
        return p.GameObject;
    }
}
