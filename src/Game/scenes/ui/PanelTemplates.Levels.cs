/*
 * Builds the practice screens: a three-column grid with a card for each level in
 * LevelCatalogue.All, and the popup that ends a practice run. LevelsTemplate works out each card's
 * place and has LevelCardTemplate build it, then keeps the cards in the screen's list in catalogue
 * order. Each level supplies its own colour, name and picture, so a new catalogue entry gets a
 * card without a change here.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The templates of the levels screen (practice), its cards as the levels describe them, and the practice end popup.</summary>
public static partial class PanelTemplates
{
    static SceneObject LevelsTemplate(Transform? parent)
    {
        var p = UIKit.Panel<LevelsScreen>(parent, "LevelsScreen", out var c);
        ScreenMotion(p);
        p.unscaleTime = true;
        var bg = UIKit.Stretch(c, "Background").AddComponent<Image>();
        bg.Color = UIStyle.Shade(UIStyle.Blue, 0.8f);
        UIKit.Label(c, "Title", "@Practice.Title", 100f, Color.White, UIKit.Top, new Vector2(0, -120), new Vector2(690, 140), outline: 8f); // clear of the close button
        UIKit.Label(c, "Subtitle", "@Practice.Subtitle", UIStyle.Small,
            UIStyle.Light(UIStyle.Blue, 0.7f), UIKit.Top, new Vector2(0, -215), new Vector2(980, 60));
        p.backButton = UIKit.RoundButton(c, "BackButton", UIIcon.Close, UIStyle.Red, UIKit.TopRight, new Vector2(-100, -100), 140);
        p.backButton.OnClick.AddListener(p.Back);

        var levels = LevelCatalogue.All;
        // Dividing by 3f keeps the fraction, so a partly filled row counts as a whole one: 16
        // levels make 6 rows and a scale of 5/6. An empty catalogue gives 5/0, which is infinity
        // in floats, and Min brings it back to 1.
        const float CellW = 330f, CellH = 282f, Rows = 5f;
        // Fifteen cards fill five rows; the tests' own level makes a sixth, so the grid shrinks to fit.
        float scale = MathF.Min(1f, Rows / MathF.Ceiling(levels.Count / 3f));
        for (int i = 0; i < levels.Count; i++)
        {
            int col = i % 3, row = i / 3;
            // Keeps the grid's top edge at 591 whatever the scale. With 5 rows the first card sits
            // at 450 and the grid ends at -819; with 6 rows at 5/6 the first card moves to 473.5
            // and the end stays at -819.
            var pos = new Vector2((col - 1) * CellW * scale, 450f - (row * CellH + CellH * 0.5f) * scale + CellH * 0.5f);
            var card = LevelCardTemplate(c, levels[i], pos, new Vector2(CellW - 30f, CellH - 30f));
            // The card is built at full size and scaled as a whole, so the fixed offsets and font
            // sizes inside it shrink together.
            if (scale < 1f) card.Transform.LocalScale = new Vector3(scale, scale, 1f);
            p.cards.Add(card);
        }
        return p.GameObject;
    }

    static LevelCard LevelCardTemplate(Transform parent, LevelDescriptor level, Vector2 pos, Vector2 size)
    {
        var scene = level.Scene;
        var card = UIKit.Card(parent, "Card" + scene, UIKit.Center, pos, size);
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.Transition = SelectableTransition.Scale;
        var lc = card.GameObject.AddComponent<LevelCard>();
        lc.scene = scene;
        lc.button = button;
        button.OnClick.AddListener(lc.Tap);
        // With the 300-wide cards of the grid this is 260 × 135, which holds the space
        // LevelCardPicture draws in. Changing the cell size changes the room the levels' drawings
        // have.
        var picture = UIKit.Image(card.Transform, "Picture", UIStyle.Round, level.CardColour, UIKit.Top, new Vector2(0, -82), new Vector2(size.X - 40f, 135f));
        level.DrawCard(new LevelCardPicture(picture.Transform));
        var name = UIKit.Label(card.Transform, "Name", Capitalised(level.DisplayName), 40f, UIStyle.Ink, UIKit.Bottom, new Vector2(0, 48), new Vector2(size.X - 20f, 70f));
        // A level of the game has its name in every language; one added from outside keeps its own.
        if (Loc.Has("Level." + scene)) UIKit.Localize(name, "Level." + scene);
        // A level outside the cycle has no level that opens it: practice has it from the start.
        if (!LevelCatalogue.InCycle(scene)) return lc;
        // Added last and as large as the card, so it hides both picture and name.
        var cover = UIKit.Image(card.Transform, "Locked", UIStyle.Round, new Color(0.1f, 0.12f, 0.2f, 0.98f), UIKit.Center, Vector2.Zero, size);
        UIKit.Icon(cover.Transform, "Lock", UIIcon.Lock, UIKit.Center, new Vector2(0, 30), 90f);
        UIKit.Localize(UIKit.Label(cover.Transform, "Unlock", "", 38f, UIStyle.Gold, UIKit.Bottom, new Vector2(0, 48), new Vector2(size.X - 20f, 60f), outline: 3f), "Practice.Locked", Practice.UnlockLevel(scene));
        // Set only for levels in the cycle. For the others the method has already returned, so
        // code using this field must allow for null.
        lc.lockCover = cover.GameObject;
        return lc;
    }

    /// <summary>
    /// The length check comes first because s[0] would throw on an empty name. A single letter
    /// works too, as s[1..] is then empty.
    /// </summary>
    static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    static SceneObject PracticeEndTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupPracticeEnd>(parent, "PopupPracticeEnd", out var c);
        PopupMotion(p, realTime: true);
        UIKit.Dim(c);
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, 60), new Vector2(860, 560));
        var ct = card.Transform;
        // Starts with the win title and is kept in a field, so the popup can put another text
        // there.
        p.titleText = UIKit.Label(ct, "Title", PopupPracticeEnd.WinTitle, 84f, UIStyle.Ink, UIKit.Top, new Vector2(0, -130), new Vector2(800, 120));
        UIKit.Label(ct, "Note", "@Practice.Note", UIStyle.Small, UIStyle.InkSoft, UIKit.Center, new Vector2(0, 10), new Vector2(800, 110));
        p.backButton = UIKit.Button(ct, "BackButton", "@Common.Back", UIStyle.Green, UIKit.Bottom, new Vector2(0, 120), new Vector2(480, 160));
        p.backButton.OnClick.AddListener(p.Back);
        p.backButton.GameObject.AddComponent<PrimaryButton>();
        return p.GameObject;
    }
}
