/*
 * Walks one popup through its life: building it from raw components, checking what lies under the
 * button, drawing it half faded, then tapping the button to close it. The button's listener
 * deactivates the panel, which takes the whole popup out of drawing and hit tests at once. Layout
 * is in canvas units, while injected taps are in screen pixels, so the tap point is converted
 * first.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.UI;

/// <summary>A popup built the way the game builds its panels: a layer canvas, a dimmed background, a card, a label and a button.</summary>
public class PanelExampleTests
{
    [Fact]
    public void A_popup_with_a_label_and_a_button_shows_fades_and_closes_on_tap()
    {
        using var t = new TestWorld();
        var root = SceneObject.CreateUI("Root").AddComponent<Canvas>();
        var popups = SceneObject.CreateUI("LayerPopup", root.Transform).AddComponent<Canvas>();
        popups.RectTransform.Stretch();
        popups.SortingOrder = 30;

        var panel = SceneObject.CreateUI("PopupGift", popups.Transform);
        panel.RectTransform.Stretch();
        var fade = panel.AddComponent<CanvasGroup>();
        var dim = panel.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.6f);       // swallows taps meant for the game behind

        var card = SceneObject.CreateUI("Card", panel.Transform).AddComponent<Image>();
        card.Sprite = Sprite.RoundedRect(48);
        card.RectTransform.SizeDelta = new Vector2(860, 640);

        var label = SceneObject.CreateUI("Message", card.Transform).AddComponent<Text>();
        // Anchored to the upper half of the card, y 960 to 1280, which keeps it clear of the
        // button and out of the hit list at y 775.
        label.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 1));
        label.RectTransform.SizeDelta = new Vector2(-80, 0); // 40 in from both sides
        label.FontSize = 64;
        label.Color = Color.FromHex(0x3A2A1A);
        label.SetNumber(1000, thousandsSeparators: true);

        var claim = SceneObject.CreateUI("Claim", card.Transform);
        var claimImage = claim.AddComponent<Image>();
        claimImage.Sprite = Sprite.RoundedRect(40);
        claimImage.Color = Color.FromHex(0x34C759);
        claim.RectTransform.SetInsetAndSizeFromParentEdge(RectEdge.Bottom, 60, 150);
        // Comes after the inset call, which sets only the vertical axis. The height is repeated as
        // 150 so that setting the width leaves the 60 inset intact.
        claim.RectTransform.SizeDelta = new Vector2(420, 150);
        var caption = SceneObject.CreateUI("Caption", claim.Transform).AddComponent<Text>();
        caption.RectTransform.Stretch();
        caption.Value = "CLAIM";
        caption.OutlineWidth = 4;
        var button = claim.AddComponent<Button>();
        button.Transition = SelectableTransition.ColorTintAndScale;
        button.OnClick.AddListener(() => panel.SetActive(false));

        // The button's centre: card bottom (960 - 320) + 60 + 75.
        var tap = CanvasSpace.CanvasToScreen(new Vector2(540, 960 - 320 + 60 + 75));
        // Front to back, children come before their parents. The two canvases have no graphic and
        // so never appear.
        Assert.Equal(new[] { "Caption", "Claim", "Card", "PopupGift" }, UI.HitNames(new Vector2(540, 775)));
        Assert.Equal("1,000", label.Value);

        fade.Alpha = 0.5f; // halfway through a fade-in: drawn at half strength, already taking taps
        var d2 = new DrawList2D();
        t.World.Draw.CollectAll(new DrawList3D(), d2);
        Assert.Equal(5, d2.Count); // dim, card, message, button, caption
        // The dimmed background is drawn first, as the parent of the rest: its own alpha 0.6 times
        // the group's 0.5.
        Assert.Equal(0.3f, d2[0].Color.A, 4);

        t.World.Inject.Tap(tap);
        // Injected input takes effect only when a frame runs.
        t.Frames(1);
        Assert.False(panel.ActiveSelf);
        Assert.False(UI.IsPointerOverUI(tap));
    }
}
