/*
 * Builds the settings card with a sound and a vibration switch, a version line and two ways to
 * close. SwitchRow makes each switch and hands back its button plus the "On" and "Off" objects,
 * which land directly in PopupSetting's fields. The switches are wired here, but the two close
 * buttons are only stored.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the settings popup.</summary>
public static partial class PanelTemplates
{
    static SceneObject SettingTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupSetting>(parent, "PopupSetting", out var c);
        PopupMotion(p, realTime: true);
        var dim = UIKit.Dim(c, "CloseBG");
        // The whole dimmed area becomes a button. Its transition is off, so a tap beside the card
        // does not make the background flash or shrink.
        p.CloseBG = dim.GameObject.AddComponent<Button>();
        p.CloseBG.Transition = SelectableTransition.None;
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, 40), new Vector2(880, 720));
        var ct = card.Transform;
        UIKit.Header(ct, "SETTINGS", UIStyle.Blue);
        p.CloseButton = UIKit.RoundButton(ct, "CloseButton", UIIcon.Close, UIStyle.Red, UIKit.TopRight, new Vector2(-80, -75), 120);

        p.btnSound = SwitchRow(ct, "Sound", "SOUND", new Vector2(0, 95), UIIcon.SoundOn, UIIcon.SoundOff, out p.soundOn, out p.soundOff);
        p.btnSound.OnClick.AddListener(p.SwitchSound);
        p.btnVibrate = SwitchRow(ct, "Vibrate", "VIBRATION", new Vector2(0, -115), UIIcon.Vibrate, UIIcon.VibrateOff, out p.vibrateOn, out p.vibrateOff);
        p.btnVibrate.OnClick.AddListener(p.SwitchVibrate);
        // The version is read once while building, so GameManager.Setting has to be available by
        // then.
        UIKit.Label(ct, "Version", "Silkhop Life " + GameManager.Setting.GameVersion, UIStyle.Small, UIStyle.InkSoft, UIKit.Bottom, new Vector2(0, 65), new Vector2(700, 60));
        return p.GameObject;
    }

    /// <summary>A settings row: icon, name and an on/off switch whose two looks are the returned indicators.</summary>
    static Button SwitchRow(Transform card, string name, string title, Vector2 pos, UIIcon onIcon, UIIcon offIcon, out SceneObject? on, out SceneObject? off)
    {
        var row = UIKit.Image(card, name + "Row", UIStyle.Round, UIStyle.CardTint, UIKit.Center, pos, new Vector2(780, 180));
        var rt = row.Transform;
        UIKit.Label(rt, "Title", title, 60f, UIStyle.Ink, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(360, 100), align: TextAlign.Left).Wrap = false;
        // The switch object carries the button, and the two looks are its children, so a tap on
        // the switch covers both states. Both looks are still active on return, and the caller's
        // side has to hide one.
        var sw = UIKit.Node(rt, name + "Switch", new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(220, 110));
        var track = sw.AddComponent<Image>();
        track.Sprite = UIStyle.Pillish;
        track.Color = new Color(0, 0, 0, 0.1f);

        var onObj = UIKit.Stretch(sw.Transform, "On");
        UIKit.Image(onObj.Transform, "Fill", UIStyle.Pillish, UIStyle.Green, UIKit.Center, Vector2.Zero, new Vector2(220, 110));
        UIKit.Label(onObj.Transform, "Caption", "ON", 44f, Color.White, UIKit.Center, new Vector2(-45, 0), new Vector2(120, 100), outline: 3f);
        // The knob sits at 55 with a radius of 46, which leaves 9 units to the track's right end,
        // the same as above and below it. The off look mirrors this.
        UIKit.Image(onObj.Transform, "Knob", UIStyle.Circle, Color.White, UIKit.Center, new Vector2(55, 0), new Vector2(92, 92));
        // The icon is first placed against the row's left edge, then moved under "On" with its
        // place on screen kept. That way it appears and disappears with this look although it
        // stands far from the switch.
        UIKit.Icon(rt, "Icon", onIcon, new Vector2(0, 0.5f), new Vector2(95, 0), 110, UIStyle.Blue).GameObject.Transform.SetParent(onObj.Transform, true);

        var offObj = UIKit.Stretch(sw.Transform, "Off");
        UIKit.Image(offObj.Transform, "Fill", UIStyle.Pillish, UIStyle.Grey, UIKit.Center, Vector2.Zero, new Vector2(220, 110));
        UIKit.Label(offObj.Transform, "Caption", "OFF", 44f, Color.White, UIKit.Center, new Vector2(45, 0), new Vector2(120, 100), outline: 3f);
        UIKit.Image(offObj.Transform, "Knob", UIStyle.Circle, Color.White, UIKit.Center, new Vector2(-55, 0), new Vector2(92, 92));
        UIKit.Icon(rt, "Icon", offIcon, new Vector2(0, 0.5f), new Vector2(95, 0), 110, UIStyle.Grey).GameObject.Transform.SetParent(offObj.Transform, true);

        var b = sw.AddComponent<Button>();
        b.TargetGraphic = track;
        b.Transition = SelectableTransition.Scale;
        on = onObj;
        off = offObj;
        return b;
    }
}
