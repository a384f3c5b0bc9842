using System.Numerics;
using Silkhop.Engine;

/// <summary>The look of the interface: colours, font sizes and the shared sprites, in canvas units at 1080×1920.</summary>
public static class UIStyle
{
    // Colours: bright, saturated, with a dark ink for text on light cards.
    public static readonly Color Ink = Color.FromHex(0x1F2A44);
    public static readonly Color InkSoft = Color.FromHex(0x4A5573); // 4.5:1 or better on every card tint
    public static readonly Color Card = Color.FromHex(0xFFFFFF);
    public static readonly Color CardTint = Color.FromHex(0xEEF3FB);
    public static readonly Color Header = Color.FromHex(0x2F80ED);
    public static readonly Color Blue = Color.FromHex(0x2F80ED);
    public static readonly Color Red = Color.FromHex(0xE63946);
    public static readonly Color Green = Color.FromHex(0x2DBE60);
    public static readonly Color Orange = Color.FromHex(0xFF9F1C);
    public static readonly Color Purple = Color.FromHex(0x8E5CF7);
    public static readonly Color Grey = Color.FromHex(0x9AA5B8);
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    public static readonly Color GoldDeep = Color.FromHex(0xF29E0C);
    public static readonly Color Dim = new(0.05f, 0.07f, 0.14f, 0.76f);
    public static readonly Color Pill = new(0.06f, 0.09f, 0.2f, 0.62f);
    public static readonly Color Outline = Color.FromHex(0x14213D);

    // Font sizes: the smallest is still 18 pixels tall in a 540×960 window.
    public const float Title = 100f;
    public const float Heading = 76f;
    public const float ButtonText = 62f;
    public const float Body = 52f;
    public const float Small = 40f;

    public static readonly Sprite Round = Sprite.RoundedRect(44, "Round44");
    public static readonly Sprite RoundSmall = Sprite.RoundedRect(26, "Round26");
    public static readonly Sprite Pillish = Sprite.RoundedRect(60, "Round60");
    public static readonly Sprite Circle = Sprite.Circle();
    public static readonly Sprite Ring = Sprite.Ring(18, "Ring18");
    public static readonly Sprite Plain = Sprite.Rectangle();

    public static Sprite Icon(UIIcon icon) => _icons.TryGetValue(icon, out var s) ? s : _icons[icon] = Sprite.FromIcon(icon);
    static readonly Dictionary<UIIcon, Sprite> _icons = new();

    /// <summary>A darker shade of a colour, for the lip under a button.</summary>
    public static Color Shade(Color c, float k = 0.72f) => new(c.R * k, c.G * k, c.B * k, c.A);
    public static Color Light(Color c, float k = 0.35f) => Color.Lerp(c, Color.White, k);
}

/// <summary>Builders for interface pieces: placed elements, labels, raised buttons, pills, cards.</summary>
public static class UIKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>An interface object centred at <paramref name="pos"/> from the anchor point, of <paramref name="size"/>.</summary>
    public static SceneObject Node(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform;
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>An interface object over the whole parent.</summary>
    public static SceneObject Stretch(Transform parent, string name)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform.Stretch();
        return o;
    }

    /// <summary>A picture; decorative ones do not catch the pointer.</summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 pos, Vector2 size, bool raycast = false)
    {
        var img = Node(parent, name, anchor, pos, size).AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Image Icon(Transform parent, string name, UIIcon icon, Vector2 anchor, Vector2 pos, float size, Color? color = null) =>
        Image(parent, name, UIStyle.Icon(icon), color ?? Color.White, anchor, pos, new Vector2(size, size));

    /// <summary>A dark veil over everything below that swallows taps.</summary>
    public static Image Dim(Transform parent, string name = "Dim", Color? color = null)
    {
        var img = Stretch(parent, name).AddComponent<Image>();
        img.Color = color ?? UIStyle.Dim;
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>Bold text; labels never catch the pointer.</summary>
    public static Text Label(Transform parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 pos, Vector2 size,
        float outline = 0f, TextAlign align = TextAlign.Center)
    {
        var t = Node(parent, name, anchor, pos, size).AddComponent<Text>();
        SetText(t, value);
        t.FontSize = fontSize;
        t.Color = color;
        t.Bold = true;
        t.Alignment = align;
        t.RaycastTarget = false;
        t.ShrinkToFit = true;
        if (outline > 0f) { t.OutlineWidth = outline; t.OutlineColor = UIStyle.Outline; }
        return t;
    }

    /// <summary>The prefix of a value that names a text of the game's resources rather than being the text: "@Shop.Title".</summary>
    public const char KeyMark = '@';

    /// <summary>A label's value, or the text under a key in the player's language (kept so when the language changes), or a level's caption in it.</summary>
    static void SetText(Text t, string value)
    {
        if (value.Length > 1 && value[0] == KeyMark) Localize(t, value[1..]);
        else LocalizedText.Hint(t, value); // a level's caption, found by its English; any other text as it is
    }

    /// <summary>Makes <paramref name="t"/> show the text under <paramref name="key"/> in the player's language, and keeps it so.</summary>
    public static Text Localize(Text t, string key, params object?[] args)
    {
        var l = t.GameObject.GetComponent<LocalizedText>() ?? t.GameObject.AddComponent<LocalizedText>();
        l.Key = key;
        l.Args = args.Length > 0 ? args : null;
        l.Refresh(force: true);
        return t;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text FillLabel(Transform parent, string name, string value, float fontSize, Color color, float outline = 0f)
    {
        var t = Stretch(parent, name).AddComponent<Text>();
        SetText(t, value); t.FontSize = fontSize; t.Color = color; t.Bold = true; t.RaycastTarget = false; t.ShrinkToFit = true;
        if (outline > 0f) { t.OutlineWidth = outline; t.OutlineColor = UIStyle.Outline; }
        return t;
    }

    /// <summary>A card with a soft drop shadow; children go under the returned card.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null, bool raycast = true)
    {
        Image(parent, name + "Shadow", UIStyle.Round, new Color(0, 0, 0, 0.28f), anchor, pos + new Vector2(0, -14), size + new Vector2(8, 8));
        return Image(parent, name, UIStyle.Round, color ?? UIStyle.Card, anchor, pos, size, raycast);
    }

    /// <summary>
    /// A raised button: a darker lip, a face with the caption (and an optional icon on the left) that
    /// tints and shrinks while pressed. The returned button's object carries the name.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 pos, Vector2 size,
        UIIcon icon = UIIcon.None, float fontSize = UIStyle.ButtonText, Sprite? shape = null)
    {
        shape ??= UIStyle.Round;
        var o = Node(parent, name, anchor, pos, size);
        var lip = o.AddComponent<Image>();
        lip.Sprite = shape;
        lip.Color = UIStyle.Shade(color);
        var face = Image(o.Transform, "Face", shape, color, Center, new Vector2(0, 8), size - new Vector2(0, 14), raycast: true);
        // A light band on the upper half gives the face some volume.
        Image(face.Transform, "Gloss", shape, new Color(1, 1, 1, 0.16f), Top, new Vector2(0, -size.Y * 0.22f), new Vector2(size.X - 24, size.Y * 0.36f));
        if (icon != UIIcon.None && caption.Length > 0)
        {
            float s = MathF.Min(size.Y * 0.62f, 110f);
            Icon(face.Transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(24 + s * 0.5f, 0), s);
            var t = Label(face.Transform, "Caption", caption, fontSize, Color.White, Center, new Vector2(s * 0.5f + 6, 0), new Vector2(size.X - s - 40, size.Y), outline: 5f);
            t.Wrap = false;
        }
        else if (icon != UIIcon.None)
        {
            float s = MathF.Min(size.X, size.Y) * 0.62f;
            Icon(face.Transform, "Icon", icon, Center, Vector2.Zero, s);
        }
        else
        {
            var t = Label(face.Transform, "Caption", caption, fontSize, Color.White, Center, Vector2.Zero, new Vector2(size.X - 30, size.Y), outline: 5f);
            t.Wrap = false;
        }
        var b = o.AddComponent<Button>();
        b.TargetGraphic = face;
        b.Transition = SelectableTransition.ColorTintAndScale;
        b.PressedScale = 0.93f;
        return b;
    }

    /// <summary>A round icon button (settings, close).</summary>
    public static Button RoundButton(Transform parent, string name, UIIcon icon, Color color, Vector2 anchor, Vector2 pos, float size) =>
        Button(parent, name, "", color, anchor, pos, new Vector2(size, size), icon, shape: UIStyle.Circle);

    /// <summary>A dark pill with the coin icon and a number; returns the number's label.</summary>
    public static Text CoinPill(Transform parent, string name, Vector2 anchor, Vector2 pos, float width = 360f, float height = 110f)
    {
        var pill = Image(parent, name, UIStyle.Pillish, UIStyle.Pill, anchor, pos, new Vector2(width, height));
        float coin = height * 0.86f;
        Icon(pill.Transform, "Coin", UIIcon.Coin, new Vector2(0, 0.5f), new Vector2(coin * 0.5f + 8, 0), coin);
        var t = Label(pill.Transform, "Amount", "0", height * 0.56f, Color.White, Center, new Vector2(coin * 0.5f, 0),
            new Vector2(width - coin - 30, height), outline: 4f);
        t.Wrap = false;
        return t;
    }

    /// <summary>A coloured header ribbon across the top of a card, with its title.</summary>
    public static Text Header(Transform card, string title, Color color, float height = 150f)
    {
        var h = Image(card, "Header", UIStyle.Round, color, Top, new Vector2(0, -height * 0.5f), new Vector2(card.GameObject.RectTransform.Rect.Width, height));
        // Square off the lower corners where the header meets the card.
        Image(h.Transform, "HeaderFoot", UIStyle.Plain, color, Bottom, new Vector2(0, 22), new Vector2(card.GameObject.RectTransform.Rect.Width, 44));
        var t = Label(h.Transform, "Title", title, UIStyle.Heading, Color.White, Center, Vector2.Zero, new Vector2(card.GameObject.RectTransform.Rect.Width - 300, height), outline: 5f); // clear of a close button in the corner
        t.Wrap = false;
        return t;
    }

    /// <summary>
    /// The frame of a panel: an inactive root over the whole layer with the panel component, and its
    /// "Root" canvas and fade group, under which the content goes. Fields are set before the panel
    /// wakes, when the manager first activates it.
    /// </summary>
    public static T Panel<T>(Transform? parent, string name, out Transform content) where T : UIPanel, new()
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform.Stretch();
        o.SetActive(false);
        var panel = o.AddComponent<T>();
        var root = Stretch(o.Transform, "Root");
        panel.Root = root.AddComponent<Canvas>();
        panel.RootGraphic = root.AddComponent<CanvasGroup>();
        content = root.Transform;
        return panel;
    }
}
