/*
 * Builds the settings popup: a language row and five on/off rows on a card whose size follows from
 * the row positions. RowY places the rows in screen space, and SettingTemplate converts those
 * heights to card space before calling LanguageRow and SwitchRow. Each row returns its button and
 * passes out the parts that show its state; these go into PopupSetting's fields, and the button's
 * click is wired to the matching method there.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the settings popup.</summary>
public static partial class PanelTemplates
{
    // The rows from the top, 160 canvas units apart. The sound switch keeps the place it always had
    // (135 above the centre), which the windowed smoke run clicks.
    const float RowPitch = 160f, RowHeight = 140f, SoundRowY = 135f, SwitchWidth = 260f;
    /// <summary>
    /// Height of a row's centre above the screen centre. Row 1, the sound row, is the fixed point:
    /// row 0 gives 135 + 160 = 295 and row 5 gives 135 - 640 = -505.
    /// </summary>
    static float RowY(int row) => SoundRowY + (1 - row) * RowPitch;

    static SceneObject SettingTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupSetting>(parent, "PopupSetting", out var c);
        PopupMotion(p, realTime: true);
        var dim = UIKit.Dim(c, "CloseBG");
        p.CloseBG = dim.GameObject.AddComponent<Button>();
        // The dim itself is the button behind the card; without a transition a tap does not make
        // the whole backdrop react.
        p.CloseBG.Transition = SelectableTransition.None;
        // Six rows, the header above them and the version below: the card's bottom stays far above the banner strip.
        float top = RowY(0) + RowHeight * 0.5f + 170f, bottom = RowY(5) - RowHeight * 0.5f - 90f;
        // With these rows top is 535 and bottom is -665, so the card is 1200 high and centred at
        // -65. Adding a row means changing RowY(5) above, or the card will not grow to hold it.
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, (top + bottom) * 0.5f), new Vector2(980, top - bottom));
        var ct = card.Transform;
        float cy = (top + bottom) * 0.5f;
        // Rows are children of the card, so the card's own offset is taken off: row 1 becomes 135
        // + 65 = 200 inside the card and still lands at 135 on the screen.
        Vector2 At(int row) => new(0, RowY(row) - cy);
        UIKit.Localize(UIKit.Header(ct, "", UIStyle.Blue), "Settings.Title");
        p.CloseButton = UIKit.RoundButton(ct, "CloseButton", UIIcon.Close, UIStyle.Red, UIKit.TopRight, new Vector2(-80, -75), 120);

        p.btnLanguage = LanguageRow(ct, At(0), out p.languageName);
        p.btnLanguage.OnClick.AddListener(p.NextLanguage);
        p.btnSound = SwitchRow(ct, "Sound", "Settings.Sound", At(1), UIIcon.SoundOn, UIIcon.SoundOff, out p.soundOn, out p.soundOff);
        p.btnSound.OnClick.AddListener(p.SwitchSound);
        p.btnVibrate = SwitchRow(ct, "Vibrate", "Settings.Vibration", At(2), UIIcon.Vibrate, UIIcon.VibrateOff, out p.vibrateOn, out p.vibrateOff);
        p.btnVibrate.OnClick.AddListener(p.SwitchVibrate);
        // The last three rows pass the same icon for both states, so there the state is told by
        // the icon's colour, the switch's colour, the caption and the knob's side.
        p.btnLargeText = SwitchRow(ct, "LargeText", "Settings.LargeText", At(3), UIIcon.LargeText, UIIcon.LargeText, out p.largeTextOn, out p.largeTextOff);
        p.btnLargeText.OnClick.AddListener(p.SwitchLargeText);
        p.btnCalmMotion = SwitchRow(ct, "CalmMotion", "Settings.CalmMotion", At(4), UIIcon.CalmMotion, UIIcon.CalmMotion, out p.calmMotionOn, out p.calmMotionOff);
        p.btnCalmMotion.OnClick.AddListener(p.SwitchCalmMotion);
        p.btnAssist = SwitchRow(ct, "Assist", "Settings.Assist", At(5), UIIcon.Assist, UIIcon.Assist, out p.assistOn, out p.assistOff);
        p.btnAssist.OnClick.AddListener(p.SwitchAssist);
        UIKit.Label(ct, "Version", "Silkhop Life " + GameManager.Setting.GameVersion, UIStyle.Small, UIStyle.InkSoft, UIKit.Bottom, new Vector2(0, 50), new Vector2(700, 60));
        return p.GameObject;
    }

    /// <summary>A settings row: icon, name and an on/off switch whose two looks are the returned indicators.</summary>
    static Button SwitchRow(Transform card, string name, string titleKey, Vector2 pos, UIIcon onIcon, UIIcon offIcon, out SceneObject? on, out SceneObject? off)
    {
        var row = UIKit.Image(card, name + "Row", UIStyle.Round, UIStyle.CardTint, UIKit.Center, pos, new Vector2(900, RowHeight));
        var rt = row.Transform;
        // The name may take two lines in a long language: it has the row between the icon and the switch.
        UIKit.Localize(UIKit.Label(rt, "Title", "", 52f, UIStyle.Ink, new Vector2(0, 0.5f), new Vector2(170 + 220, 0), new Vector2(440, RowHeight - 10), align: TextAlign.Left), titleKey);
        // The switch covers 610 to 870 across the 900-wide row, and the title box runs from 170 to
        // 610, so widening either makes them collide.
        var sw = UIKit.Node(rt, name + "Switch", new Vector2(1, 0.5f), new Vector2(-160, 0), new Vector2(SwitchWidth, 110));
        var track = sw.AddComponent<Image>();
        track.Sprite = UIStyle.Pillish;
        track.Color = new Color(0, 0, 0, 0.1f);

        var onObj = UIKit.Stretch(sw.Transform, "On");
        UIKit.Image(onObj.Transform, "Fill", UIStyle.Pillish, UIStyle.Green, UIKit.Center, Vector2.Zero, new Vector2(SwitchWidth, 110));
        // Localize returns the text it was given, which lets the wrap be switched off in the same
        // statement.
        UIKit.Localize(UIKit.Label(onObj.Transform, "Caption", "", 38f, Color.White, UIKit.Center, new Vector2(-50, 0), new Vector2(140, 100), outline: 3f), "Settings.On").Wrap = false;
        UIKit.Image(onObj.Transform, "Knob", UIStyle.Circle, Color.White, UIKit.Center, new Vector2(72, 0), new Vector2(92, 92));
        // The icon is placed against the row's left edge first and then moved under the On object,
        // keeping its place on the screen. It so appears and disappears with the On look although
        // it stands outside the switch.
        UIKit.Icon(rt, "Icon", onIcon, new Vector2(0, 0.5f), new Vector2(95, 0), 100, UIStyle.Blue).GameObject.Transform.SetParent(onObj.Transform, true);

        var offObj = UIKit.Stretch(sw.Transform, "Off");
        UIKit.Image(offObj.Transform, "Fill", UIStyle.Pillish, UIStyle.Grey, UIKit.Center, Vector2.Zero, new Vector2(SwitchWidth, 110));
        UIKit.Localize(UIKit.Label(offObj.Transform, "Caption", "", 38f, Color.White, UIKit.Center, new Vector2(50, 0), new Vector2(140, 100), outline: 3f), "Settings.Off").Wrap = false;
        UIKit.Image(offObj.Transform, "Knob", UIStyle.Circle, Color.White, UIKit.Center, new Vector2(-72, 0), new Vector2(92, 92));
        UIKit.Icon(rt, "Icon", offIcon, new Vector2(0, 0.5f), new Vector2(95, 0), 100, UIStyle.Grey).GameObject.Transform.SetParent(offObj.Transform, true);

        var b = sw.AddComponent<Button>();
        // The track lies under both looks and belongs to neither, so the button keeps its graphic
        // whichever one is showing.
        b.TargetGraphic = track;
        b.Transition = SelectableTransition.Scale;
        // Both looks are left active and fill the same area; the panel has to keep just one of
        // them on to match the setting.
        on = onObj;
        off = offObj;
        return b;
    }

    /// <summary>The language row: its name and a button that shows the language in use and moves to the next.</summary>
    static Button LanguageRow(Transform card, Vector2 pos, out Text name)
    {
        var row = UIKit.Image(card, "LanguageRow", UIStyle.Round, UIStyle.CardTint, UIKit.Center, pos, new Vector2(900, RowHeight));
        var rt = row.Transform;
        UIKit.Icon(rt, "Icon", UIIcon.Globe, new Vector2(0, 0.5f), new Vector2(95, 0), 100, UIStyle.Blue);
        // The title box ends at 470 and the button starts at 480, hence a narrower title than in
        // the switch rows.
        UIKit.Localize(UIKit.Label(rt, "Title", "", 52f, UIStyle.Ink, new Vector2(0, 0.5f), new Vector2(170 + 150, 0), new Vector2(300, RowHeight - 10), align: TextAlign.Left), "Settings.Language");
        var b = UIKit.Button(rt, "LanguageButton", "English", UIStyle.Blue, new Vector2(1, 0.5f), new Vector2(-220, 0), new Vector2(400, 110), fontSize: 46f);
        // The caption is reached through the child names Face and Caption that UIKit.Button gives;
        // the panel needs this text to show the language in use.
        name = b.GameObject.Transform.Find("Face")!.Find("Caption")!.GameObject.GetComponent<Text>()!;
        return b;
    }
}
