/*
 * Builds the play screen's overlay: coin pill, settings, shop and gift buttons, and the mission
 * label. It only lays things out and stores them in the PlayScreen fields; no click handler is
 * added here.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the play screen.</summary>
public static partial class PanelTemplates
{
    static SceneObject PlayScreenTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PlayScreen>(parent, "PlayScreen", out var c);
        p.unscaleTime = true;
        p.animIn = ANIM_IN.FADE_ALPHA;
        p.animInTime = 0.3f;
        p.typeOpenSound = TYPE_SOUND.NONE;
        p.moneyText = UIKit.CoinPill(c, "Coins", UIKit.TopLeft, new Vector2(225, -100));

        p.settingButton = UIKit.RoundButton(c, "SettingButton", UIIcon.Gear, UIStyle.Blue, UIKit.TopRight, new Vector2(-100, -100), 150);

        p.shopButton = UIKit.Button(c, "ShopButton", "", UIStyle.Orange, UIKit.TopRight, new Vector2(-100, -285), new Vector2(150, 150), shape: UIStyle.Circle);
        // The portrait goes inside the button's Face child, found by name, so renaming that child
        // in UIKit.Button would break this lookup.
        var face = p.shopButton.Transform.Find("Face")!;
        HeroSkins.Portrait(face, "Hero", UIKit.Center, new Vector2(0, -6), 124, pixels: 192);
        // The button's centre is 100 from the right edge, so a 180-wide caption ends 10 inside it;
        // the main screen's 240 would run 20 past it.
        UIKit.Label(p.shopButton.Transform, "Caption", "@Common.Skins", UIStyle.Small, Color.White, UIKit.Bottom, new Vector2(0, -30), new Vector2(180, 56), outline: 4f); // inside the screen

        p.giftButton = GiftButtonTemplate(c, UIKit.TopLeft, new Vector2(110, -300));

        p.levelText = UIKit.Label(c, "MissionCaption", "Mission 1", 92f, Color.White, UIKit.Top, new Vector2(0, -250), new Vector2(640, 130), outline: 8f);
        p.levelText.Wrap = false;
        return p.GameObject;
    }
}
