/*
 * Builds the revive screen: a ribbon, a ring that shows the time left, and buttons to revive,
 * retry or skip the level. Catalogue registers it as UI_PANEL.ContinueScreen, which is also the
 * object's name. The ring and the buttons are handed to ReviveScreen through its fields, and no
 * click handler is added here.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the revive screen.</summary>
public static partial class PanelTemplates
{
    static SceneObject ReviveTemplate(Transform? parent)
    {
        var p = UIKit.Panel<ReviveScreen>(parent, "ContinueScreen", out var c);
        ScreenMotion(p);
        // This must follow ScreenMotion, which sets the win sound.
        p.typeOpenSound = TYPE_SOUND.OPEN_POPUP;
        UIKit.Dim(c);
        Ribbon(c, "@Revive.Title", UIStyle.Blue, -420);
        UIKit.Image(c, "Track", UIStyle.Ring, new Color(1, 1, 1, 0.2f), UIKit.Center, new Vector2(0, 180), new Vector2(360, 360));
        var bar = UIKit.Image(c, "TimeBar", UIStyle.Ring, UIStyle.Gold, UIKit.Center, new Vector2(0, 180), new Vector2(360, 360));
        // The gold ring lies exactly over the faint track, so as the radial fill shrinks the track
        // shows through where time has gone.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        p.timeRemainBar = bar;
        UIKit.Icon(c, "Play", UIIcon.Play, UIKit.Center, new Vector2(10, 180), 170);
        p.ReviveBtn = UIKit.Button(c, "ReviveButton", "@Revive.Revive", UIStyle.Green, UIKit.Center, new Vector2(0, -170), new Vector2(700, 200), UIIcon.Video, 76f);
        // Retry sits at the same place as revive, and both are left active here, so only one of
        // them should be shown at a time.
        p.RetryBtn = UIKit.Button(c, "RetryButton", "@Common.Retry", UIStyle.Orange, UIKit.Center, new Vector2(0, -170), new Vector2(600, 170), UIIcon.Play);
        p.SkipBtn = UIKit.Button(c, "SkipButton", "@Common.SkipLevel", UIStyle.Purple, UIKit.Center, new Vector2(0, -410), new Vector2(700, 180), UIIcon.Video);
        return p.GameObject;
    }

    // --- popups ------------------------------------------------------------------------------------
}
