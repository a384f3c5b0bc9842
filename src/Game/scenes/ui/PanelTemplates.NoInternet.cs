/*
 * Builds the no-internet popup: a dim, a card, a red header and two lines of text. The template
 * adds no button and wires no handler, so closing it is up to the code that opened it or to
 * PopupNoInternet.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the no-internet popup.</summary>
public static partial class PanelTemplates
{
    static SceneObject NoInternetTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupNoInternet>(parent, "PopupNoInternet", out var c);
        // Unlike the other popups that share PopupMotion here, this one runs on game time, so its
        // animation depends on the time scale.
        PopupMotion(p, realTime: false);
        UIKit.Dim(c, "Dim", new Color(0.05f, 0.07f, 0.14f, 0.5f));
        var card = UIKit.Card(c, "Card", UIKit.Center, new Vector2(0, 40), new Vector2(860, 600));
        var ct = card.Transform;
        UIKit.Header(ct, "@Offline.Title", UIStyle.Red);
        UIKit.Label(ct, "Text", "@Offline.Text", 80f, UIStyle.Ink, UIKit.Center, new Vector2(0, 40), new Vector2(800, 110));
        UIKit.Label(ct, "Sub", "@Offline.Sub", UIStyle.Small + 4, UIStyle.InkSoft, UIKit.Center, new Vector2(0, -120), new Vector2(760, 140));
        return p.GameObject;
    }
}
