/*
 * Builds the practice screen as a grid with one card per entry of GameManager.sceneList, and the
 * popup that ends a practice round. LevelsTemplate lays out the grid and calls LevelCardTemplate
 * for each scene, which takes its background from PictureColour, its drawing from LevelPicture and
 * its name from LevelCatalogue. The finished LevelCard components are gathered in the screen's
 * cards list, in scene order. PracticeEndTemplate stands apart from these and builds its own card
 * with a title and a way back.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The templates of the levels screen (practice) and the practice end popup, and each mini-game's little picture.</summary>
public static partial class PanelTemplates
{
    static SceneObject LevelsTemplate(Transform? parent)
    {
        var p = UIKit.Panel<LevelsScreen>(parent, "LevelsScreen", out var c);
        ScreenMotion(p);
        // Set after ScreenMotion, so this value stands whatever that call assigned.
        p.unscaleTime = true;
        var bg = UIKit.Stretch(c, "Background").AddComponent<Image>();
        bg.Color = UIStyle.Shade(UIStyle.Blue, 0.8f);
        UIKit.Label(c, "Title", "PRACTICE", 110f, Color.White, UIKit.Top, new Vector2(0, -120), new Vector2(900, 140), outline: 8f);
        UIKit.Label(c, "Subtitle", "Just for fun: no coins, no level change", UIStyle.Small,
            UIStyle.Light(UIStyle.Blue, 0.7f), UIKit.Top, new Vector2(0, -215), new Vector2(980, 60));
        p.backButton = UIKit.RoundButton(c, "BackButton", UIIcon.Close, UIStyle.Red, UIKit.TopLeft, new Vector2(100, -100), 140);
        p.backButton.OnClick.AddListener(p.Back);

        var scenes = GameManager.sceneList;
        const float CellW = 330f, CellH = 282f;
        for (int i = 0; i < scenes.Length; i++)
        {
            // Three columns are filled row by row, with the middle column at x = 0. Index 4 gives
            // column 1, row 1 and so the position (0, 168).
            int col = i % 3, row = i / 3;
            var pos = new Vector2((col - 1) * CellW, 450f - row * CellH);
            // Taking 30 units off the cell leaves that gap between neighbours: the card is 300 by
            // 252 in a cell of 330 by 282.
            p.cards.Add(LevelCardTemplate(c, scenes[i], pos, new Vector2(CellW - 30f, CellH - 30f)));
        }
        return p.GameObject;
    }

    /// <summary>
    /// Makes one tappable card and returns its LevelCard, which holds the scene, the button and the
    /// lock cover. The card image doubles as the button's graphic, and a tap goes to LevelCard.Tap
    /// whether or not the cover is showing, so the template itself does not block locked scenes.
    /// </summary>
    static LevelCard LevelCardTemplate(Transform parent, SCENE_INDEX scene, Vector2 pos, Vector2 size)
    {
        var card = UIKit.Card(parent, "Card" + scene, UIKit.Center, pos, size);
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.Transition = SelectableTransition.Scale;
        var lc = card.GameObject.AddComponent<LevelCard>();
        lc.scene = scene;
        lc.button = button;
        button.OnClick.AddListener(lc.Tap);
        var picture = UIKit.Image(card.Transform, "Picture", UIStyle.Round, PictureColour(scene), UIKit.Top, new Vector2(0, -82), new Vector2(size.X - 40f, 135f));
        LevelPicture(picture.Transform, scene);
        UIKit.Label(card.Transform, "Name", Capitalised(LevelCatalogue.DisplayName(scene)), 40f, UIStyle.Ink, UIKit.Bottom, new Vector2(0, 48), new Vector2(size.X - 20f, 70f));
        // The cover has the card's full size and is made after the picture and name, so it hides
        // both while it is active. It is left active here, and lockCover is the handle for
        // switching it off.
        var cover = UIKit.Image(card.Transform, "Locked", UIStyle.Round, new Color(0.1f, 0.12f, 0.2f, 0.98f), UIKit.Center, Vector2.Zero, size);
        UIKit.Icon(cover.Transform, "Lock", UIIcon.Lock, UIKit.Center, new Vector2(0, 30), 90f);
        // The caption is worked out once, when the card is built. A change in the unlock rule's
        // text does not reach a card that already exists.
        UIKit.Label(cover.Transform, "Unlock", Practice.LockedCaption(scene), 38f, UIStyle.Gold, UIKit.Bottom, new Vector2(0, 48), new Vector2(size.X - 20f, 60f), outline: 3f);
        lc.lockCover = cover.GameObject;
        return lc;
    }

    /// <summary>
    /// Changes the first character and keeps the rest, so "two waves" becomes "Two waves". The
    /// length test comes first because s[0] throws on an empty string. The invariant form keeps the
    /// result the same under every system language.
    /// </summary>
    static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// A scene without its own arm gets the last colour, and LevelPicture likewise falls back to
    /// its default drawing. A new mini-game therefore needs an entry in both switches, or it will
    /// look like the shirt card without any error.
    /// </summary>
    static Color PictureColour(SCENE_INDEX s) => s switch
    {
        SCENE_INDEX.Game1 => UIStyle.Orange,
        SCENE_INDEX.Game2 => Color.FromHex(0x7BC96F),
        SCENE_INDEX.Game3 => Color.FromHex(0x56A3E8),
        SCENE_INDEX.Game4 => Color.FromHex(0xF2B84B),
        SCENE_INDEX.Game5 => Color.FromHex(0x7A6FD8),
        SCENE_INDEX.Game6 => Color.FromHex(0x4A5A78),
        SCENE_INDEX.Game7 => Color.FromHex(0x63C7D9),
        SCENE_INDEX.Game8 => Color.FromHex(0xE58FB2),
        SCENE_INDEX.Game9 => Color.FromHex(0x8CC9F0),
        SCENE_INDEX.Game10 => Color.FromHex(0x9AA5B8),
        SCENE_INDEX.Game11 => Color.FromHex(0xF08A8A),
        SCENE_INDEX.Game12 => Color.FromHex(0x355C7D),
        SCENE_INDEX.Game13 => Color.FromHex(0xE4574C),
        SCENE_INDEX.Game14 => Color.FromHex(0xF7913D),
        _ => Color.FromHex(0xB9A8E8),
    };

    /// <summary>A few shapes that say what the mini-game is about, on its coloured card.</summary>
    static void LevelPicture(Transform t, SCENE_INDEX s)
    {
        // The helpers below share this anchor and the parent t, so the coordinates in the cases
        // are offsets from the picture's centre, with positive y upwards. The picture is 260 by
        // 135 units on the cards of the levels screen.
        var c = UIKit.Center;
        Image Dot(string n, float x, float y, float d, Color col) => UIKit.Image(t, n, UIStyle.Circle, col, c, new Vector2(x, y), new Vector2(d, d));
        Image Box(string n, float x, float y, float w, float h, Color col) => UIKit.Image(t, n, UIStyle.RoundSmall, col, c, new Vector2(x, y), new Vector2(w, h));
        Image Ring(string n, float x, float y, float d, Color col) => UIKit.Image(t, n, UIStyle.Ring, col, c, new Vector2(x, y), new Vector2(d, d));
        // A null colour is handed on as it is, which leaves the choice of tint to UIKit.Icon.
        Image Icon(string n, UIIcon i, float x, float y, float d, Color? col = null) => UIKit.Icon(t, n, i, c, new Vector2(x, y), d, col);
        var red = Color.FromHex(0xD0202A);
        var dark = UIStyle.Ink;
        // Within a case, order matters: later shapes lie over earlier ones, as with the ink on the
        // sheet or the stain on the shirt.
        switch (s)
        {
            case SCENE_INDEX.Game1:  // two palms meeting
                Icon("HandL", UIIcon.Hand, -40, 0, 110); Icon("HandR", UIIcon.Hand, 40, 0, 110, Color.FromHex(0xFFE1C4)); Icon("Spark", UIIcon.Star, 0, 50, 50, UIStyle.Gold); break;
            case SCENE_INDEX.Game2:  // a sheet with a signature
                Box("Sheet", 0, 0, 150, 110, Color.White); Box("Ink1", -25, -5, 60, 8, dark); Box("Ink2", 20, 8, 50, 8, dark); Box("Pen", 65, 30, 14, 70, UIStyle.Blue); break;
            case SCENE_INDEX.Game3:  // a tank with drops
                Box("Tank", 0, 5, 120, 110, Color.FromHex(0xD9DEE6)); Dot("Drop1", -70, -30, 22, Color.FromHex(0x2E7BD6)); Dot("Drop2", 72, -10, 18, Color.FromHex(0x2E7BD6)); Dot("Leak", 55, 15, 16, dark); break;
            case SCENE_INDEX.Game4:  // crates caught by a web
                Box("Web", 0, 40, 6, 60, Color.White); Box("Crate", 0, -5, 70, 60, Color.FromHex(0xA86B32)); Box("Crate2", 70, -45, 50, 40, Color.FromHex(0x8C5526)); break;
            case SCENE_INDEX.Game5:  // a missile spun on a web
                Ring("Spin", 0, 0, 118, Color.White); Box("Missile", 0, 45, 60, 22, Color.FromHex(0x5E6570)); Dot("Hero", 0, 0, 40, red); break;
            case SCENE_INDEX.Game6:  // a target and a web ball
                Ring("Target", 10, 0, 112, Color.White); Dot("Bull", 10, 0, 36, red); Dot("Web", -65, -25, 30, Color.White); break;
            case SCENE_INDEX.Game7:  // swinging between walls
                Box("WallL", -75, 0, 24, 140, dark); Box("WallR", 75, 0, 24, 140, dark); Ring("Arc", 0, 20, 110, Color.White); Dot("Hero", 0, -30, 36, red); break;
            case SCENE_INDEX.Game8:  // one of three is not who he seems
                Dot("A", -60, 0, 56, red); Dot("B", 0, 0, 56, red); Dot("C", 60, 0, 56, Color.FromHex(0x8A2030)); Icon("Find", UIIcon.StarOutline, 60, 48, 40, Color.White); break;
            case SCENE_INDEX.Game9:  // a swing over coins
                Box("Line", -30, 30, 6, 70, Color.White); Dot("Hero", -30, -10, 36, red); Icon("Coin1", UIIcon.Coin, 30, -20, 34); Icon("Coin2", UIIcon.Coin, 65, 0, 34); break;
            case SCENE_INDEX.Game10: // the web shooter's parts
                Icon("Gear", UIIcon.Gear, -30, 0, 100, Color.White); Box("Part", 55, 0, 50, 70, UIStyle.Blue); break;
            case SCENE_INDEX.Game11: // a rescue with a happy end
                Dot("Civilian", -35, 0, 60, Color.FromHex(0xF2C14E)); Dot("Hero", 35, 0, 60, red); Icon("Star", UIIcon.Star, 0, 50, 44, UIStyle.Gold); break;
            case SCENE_INDEX.Game12: // two waves
                // Seven pairs of dots run from x = -75 to 75 in steps of 25. The white wave is 0.6
                // radians ahead and 4 units lower, so the two nearly match without meeting: at i =
                // 1 the heights are about 19.6 and 17.8.
                for (int i = 0; i < 7; i++) { float x = -75 + i * 25; Dot("W" + i, x, 22f * MathF.Sin(i * 1.1f), 16, Color.FromHex(0x7CF2A0)); Dot("T" + i, x, 22f * MathF.Sin(i * 1.1f + 0.6f) - 4, 10, Color.White); }
                break;
            case SCENE_INDEX.Game13: // the fight
                Dot("Fist", -30, 0, 64, red); Dot("Foe", 40, 10, 64, Color.FromHex(0x2B2B33)); Icon("Pow", UIIcon.Star, 8, 40, 54, UIStyle.Gold); break;
            case SCENE_INDEX.Game14: // up a burning building
                Box("Tower", 0, 0, 80, 140, Color.FromHex(0x6B4E3D)); Dot("Fire1", -30, 40, 36, UIStyle.Gold); Dot("Fire2", 28, 0, 30, Color.FromHex(0xFF5A1F)); Dot("Hero", 0, -45, 30, red); break;
            default:                 // a shirt with a stain, and the iron
                Box("Shirt", -15, 0, 100, 110, Color.White); Dot("Stain", -25, 10, 34, Color.FromHex(0x8B5A2B)); Box("Iron", 60, -30, 60, 34, UIStyle.Blue); break;
        }
    }

    /// <summary>
    /// Builds the end popup with its title and back button stored in the popup's fields. The note
    /// below the title is not stored, so it reads the same after a win or a loss.
    /// </summary>
    static SceneObject PracticeEndTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupPracticeEnd>(parent, "PopupPracticeEnd", out var c);
        PopupMotion(p, realTime: true);
        UIKit.Dim(c);
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, 60), new Vector2(860, 560));
        var ct = card.Transform;
        // The title starts with the winning text. The field gives PopupPracticeEnd the label, so
        // another outcome can be written over it.
        p.titleText = UIKit.Label(ct, "Title", PopupPracticeEnd.WinTitle, 84f, UIStyle.Ink, UIKit.Top, new Vector2(0, -130), new Vector2(800, 120));
        UIKit.Label(ct, "Note", "Practice pays no coins and keeps your level.", UIStyle.Small, UIStyle.InkSoft, UIKit.Center, new Vector2(0, 20), new Vector2(800, 60));
        p.backButton = UIKit.Button(ct, "BackButton", "BACK", UIStyle.Green, UIKit.Bottom, new Vector2(0, 120), new Vector2(480, 160));
        p.backButton.OnClick.AddListener(p.Back);
        p.backButton.GameObject.AddComponent<PrimaryButton>();
        return p.GameObject;
    }
}
