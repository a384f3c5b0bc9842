using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the warning popup.</summary>
public static partial class PanelTemplates
{
    static SceneObject WarningTemplate(Transform? parent)
    {
        var p = UIKit.Panel<PopupWarning>(parent, "PopupWarning", out var c);
        // Warnings come while the game is paused too (the shop), so they count real time.
        p.unscaleTime = true;
        p.animIn = ANIM_IN.FROM_SCALE;
        p.animInTime = 0.2f;
        p.animOut = ANIM_OUT.FADE_ALPHA;
        p.animOutTime = 0.2f;
        var card = UIKit.Image(c, "Card", UIStyle.Round, new Color(0.08f, 0.1f, 0.2f, 0.9f), UIKit.Center, new Vector2(0, 320), new Vector2(940, 250));
        p.MessageText = UIKit.Label(card.Transform, "Message", "", UIStyle.Body, Color.White, UIKit.Center, Vector2.Zero, new Vector2(880, 230));
        return p.GameObject;
    }
}
