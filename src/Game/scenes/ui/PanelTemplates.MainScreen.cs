/*
 * Builds the main screen: backdrop, title, hero, level label, coin pill and the buttons for play,
 * settings, skins and levels. Catalogue registers the method under UI_PANEL.MainScreen as the
 * builder of that panel. Each button is wired straight to a method of the MainScreen component,
 * while the level label, coin label and skin notice are stored in its fields so that it can update
 * them. The returned object is the one that carries the component.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the main screen.</summary>
public static partial class PanelTemplates
{
    static SceneObject MainScreenTemplate(Transform? parent)
    {
        var p = UIKit.Panel<MainScreen>(parent, "MainScreen", out var c);
        // This screen sets its own motion instead of calling ScreenMotion, which would scale it in
        // and play the win sound; it fades in silently.
        p.animIn = ANIM_IN.FADE_ALPHA;
        p.animInTime = 0.3f;
        p.unscaleTime = true;
        p.typeOpenSound = TYPE_SOUND.NONE;
        var bg = UIKit.Stretch(c, "Background").AddComponent<Image>();
        bg.Color = UIStyle.Blue;
        UIKit.Image(c, "GlowA", UIStyle.Circle, new Color(1, 1, 1, 0.08f), UIKit.Center, new Vector2(-300, 500), new Vector2(900, 900));
        UIKit.Image(c, "GlowB", UIStyle.Circle, new Color(1, 1, 1, 0.07f), UIKit.Center, new Vector2(380, -300), new Vector2(1000, 1000));
        var title = UIKit.Label(c, "Title", "@Title.Game", 150f, Color.White, UIKit.Top, new Vector2(0, -420), new Vector2(1000, 380), outline: 10f);
        title.LineSpacing = 0.9f;
        HeroSkins.Portrait(c, "Hero", UIKit.Center, new Vector2(0, 60), 560);
        p.levelLb = UIKit.Label(c, "Level", "Level 1", UIStyle.Heading, Color.White, UIKit.Center, new Vector2(0, -295), new Vector2(800, 110), outline: 6f);
        p.myGoldLb = UIKit.CoinPill(c, "Coins", UIKit.TopLeft, new Vector2(225, -100));
        var start = UIKit.Button(c, "StartButton", "@Common.Play", UIStyle.Green, UIKit.Bottom, new Vector2(0, 420), new Vector2(640, 200), UIIcon.Play, 90f);
        start.OnClick.AddListener(p.StartGame);
        start.GameObject.AddComponent<PrimaryButton>();
        var setting = UIKit.RoundButton(c, "SettingButton", UIIcon.Gear, UIStyle.Orange, UIKit.TopRight, new Vector2(-100, -100), 150);
        setting.OnClick.AddListener(p.ShowSetting);
        var skins = UIKit.RoundButton(c, "SkinButton", UIIcon.Star, UIStyle.Purple, UIKit.Bottom, new Vector2(-380, 200), 170);
        skins.OnClick.AddListener(p.ShowSkin);
        // The caption is a child of the button and hangs below it: its centre is 30 under the
        // button's lower edge, which is itself 200 - 85 = 115 above the bottom of the screen, so
        // the 56-unit text spans about 57 to 113 and stays visible.
        UIKit.Label(skins.Transform, "Caption", "@Common.Skins", UIStyle.Small, Color.White, UIKit.Bottom, new Vector2(0, -30), new Vector2(240, 56), outline: 4f);
        var levels = UIKit.RoundButton(c, "LevelsButton", UIIcon.Levels, UIStyle.Orange, UIKit.Bottom, new Vector2(380, 200), 170);
        levels.OnClick.AddListener(p.ShowLevels);
        UIKit.Label(levels.Transform, "Caption", "@Common.Levels", UIStyle.Small, Color.White, UIKit.Bottom, new Vector2(0, -30), new Vector2(240, 56), outline: 4f);
        // No weapon button: there is no weapon choice behind it yet, and a button that opens nothing is a dead end.
        var notice = UIKit.Image(skins.Transform, "CanBuy", UIStyle.Circle, UIStyle.Red, UIKit.TopRight, new Vector2(-20, -20), new Vector2(50, 50));
        // The red dot starts hidden and moves with the skin button as its child; MainScreen shows
        // it through canBuySkinNotice.
        notice.GameObject.SetActive(false);
        p.canBuySkinNotice = notice.GameObject;
        return p.GameObject;
    }
}
