/*
 * Builds the tutorial popup: a dim that closes it when tapped, a card with the instruction, and a
 * pointing hand. The hand and the label are stored in PopupTutorial's fields so it can change
 * them.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the tutorial popup.</summary>
public static partial class PanelTemplates
{
    static SceneObject TutorialTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupTutorial>(parent, "PopupTutorial", out var c);
        PopupMotion(p, realTime: true);
        var dim = UIKit.Dim(c, "Dim", new Color(0.05f, 0.07f, 0.14f, 0.5f));
        dim.GameObject.AddComponent<Button>().OnClick.AddListener(p.Close);
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, -420), new Vector2(880, 420));
        // The hand is a child of the panel and not of the card, so it can be moved or hidden
        // without touching the text.
        var hand = UIKit.Icon(c, "Hand", UIIcon.Hand, UIKit.Center, new Vector2(120, 20), 220);
        p.handObject = hand.GameObject;
        var desc = UIKit.Label(card.Transform, "Desc", "@Tutorial.Tap", UIStyle.Heading, UIStyle.Ink, UIKit.Center, Vector2.Zero, new Vector2(820, 380));
        p.descLb = Labelled(desc);
        return p.GameObject;
    }

    // --- loading cover -----------------------------------------------------------------------------
}
