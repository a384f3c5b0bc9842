/*
 * Builds the full-screen loading cover on the layer passed in and returns its UILoading, which
 * BuildGUI keeps on the panel manager as LoadingUI. Background, title, hero, texts and progress
 * bar all hang from one stretched object, so the whole cover shows or hides with it. UILoading
 * receives the canvas, both labels and the bar as its handles on what was built.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the loading cover.</summary>
public static partial class PanelTemplates
{
    static UILoading BuildLoading(Transform layer)
    {
        var o = UIKit.Stretch(layer, "Loading");
        // Nothing below turns the cover on again, so it is returned hidden and the holder of the
        // UILoading has to show it.
        o.SetActive(false);
        var l = o.AddComponent<UILoading>();
        // The canvas is looked up on the layer itself, so the layer must already carry one; Layer
        // adds it.
        l.Root = layer.GameObject.GetComponent<Canvas>();
        var bg = o.AddComponent<Image>();
        bg.Color = Color.FromHex(0x1E63C8);
        bg.RaycastTarget = true;
        var t = o.Transform;
        UIKit.Image(t, "GlowA", UIStyle.Circle, new Color(1, 1, 1, 0.07f), UIKit.Center, new Vector2(-320, 600), new Vector2(900, 900));
        UIKit.Image(t, "GlowB", UIStyle.Circle, new Color(1, 1, 1, 0.06f), UIKit.Center, new Vector2(360, -420), new Vector2(1100, 1100));
        var title = UIKit.Label(t, "Title", "@Title.Game", 150f, Color.White, UIKit.Top, new Vector2(0, -420), new Vector2(1000, 380), outline: 10f);
        title.LineSpacing = 0.9f;
        HeroSkins.Portrait(t, "Hero", UIKit.Center, new Vector2(0, 40), 560);
        var loadingText = UIKit.Label(t, "LoadingText", "Loading...", 64f, Color.White, UIKit.Bottom, new Vector2(0, 430), new Vector2(800, 90), outline: 5f);
        l.LoadingLb = Labelled(loadingText);
        var hint = UIKit.Label(t, "Hint", "@Loading.Tip", UIStyle.Small, UIStyle.Light(UIStyle.Blue, 0.88f), UIKit.Bottom, new Vector2(0, 200), new Vector2(900, 130));
        l.HintLb = Labelled(hint);

        var bar = UIKit.Node(t, "ProgressBar", UIKit.Bottom, new Vector2(0, 340), new Vector2(760, 44));
        var barBg = bar.AddComponent<Image>();
        barBg.Sprite = UIStyle.Pillish;
        barBg.Color = new Color(0, 0, 0, 0.3f);
        barBg.RaycastTarget = false;
        var fg = UIKit.Image(bar.Transform, "Fill", UIStyle.Pillish, UIStyle.Gold, UIKit.Center, Vector2.Zero, new Vector2(748, 32));
        // A horizontal filled image is revealed by FillAmount, so progress needs no resizing; at
        // 748 by 32 inside 760 by 44 it keeps a 6-unit rim.
        fg.Type = ImageType.Filled;
        fg.FillMethod = FillMethod.Horizontal;
        fg.FillAmount = 0f;
        var pb = bar.AddComponent<UIProgressBar>();
        pb.BG = barBg;
        pb.FG = fg;
        l.ProgressBar = pb;
        return l;
    }
}
