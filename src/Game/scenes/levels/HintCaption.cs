/*
 * Builds a hint caption as two nested UI objects: the pill with its size and position, and a text
 * child stretched to fill it. Both graphics turn RaycastTarget off, since either one left on could
 * take the tap.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The levels' hint caption: bold white words on a dark rounded pill that never takes a tap.</summary>
public static class HintCaption
{
    public static SceneObject Build(Transform parent, string name, string text, Vector2 size, Vector2 position)
    {
        var caption = SceneObject.CreateUI(name, parent);
        caption.RectTransform.SizeDelta = size;
        caption.RectTransform.AnchoredPosition = position;
        var back = caption.AddComponent<Image>();
        back.Sprite = Sprite.RoundedRect(40f);
        back.Color = Color.FromHex(0x000000, 0.55f);
        back.RaycastTarget = false;
        var label = SceneObject.CreateUI("Text", caption.Transform);
        label.RectTransform.Stretch();
        var t = label.AddComponent<Text>();
        LocalizedText.Hint(t, text);
        t.FontSize = 44;
        // 44 is the largest size: longer wording, as a translation may bring, shrinks to stay
        // inside the pill.
        t.ShrinkToFit = true;
        t.Bold = true;
        t.RaycastTarget = false;
        return caption;
    }
}
