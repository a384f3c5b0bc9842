/*
 * Checks the 2D draw commands that a UI tree turns into: their order, colour, geometry, fill,
 * clipping and text lines. Each test creates a TestWorld first, because Draw collects from
 * World.Current, then builds elements, changes a property and collects again. No frame is run
 * between a change and the next collection, so changes have to show up at once. Expected positions
 * are in canvas units with y pointing up and the canvas centre at (540, 960).
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.UI;

public class DrawTests
{
    /// <summary>
    /// Collects into new lists on each call, so counts and indexes from one call are never mixed
    /// with those of an earlier one. The 3D list is only there to satisfy the call and is dropped.
    /// </summary>
    static DrawList2D Draw()
    {
        var d2 = new DrawList2D();
        World.Current.Draw.CollectAll(new DrawList3D(), d2);
        return d2;
    }

    static List<Color> Colors(DrawList2D d)
    {
        var l = new List<Color>();
        for (int i = 0; i < d.Count; i++) l.Add(d[i].Color);
        return l;
    }

    [Fact]
    public void Draw_order_follows_canvas_order_then_tree_order_and_groups_fade()
    {
        using var t = new TestWorld();
        var root = UI.Canvas("Root");
        var layer = UI.Canvas("Layer", order: 10, parent: root.Transform);
        // The layer's image is created before the root's, yet must be drawn last: canvas order 10
        // outranks creation and tree order.
        UI.FullScreen(layer.Transform, "c").Color = new Color(0, 0, 1);
        UI.FullScreen(root.Transform, "a").Color = new Color(1, 0, 0);
        var panel = SceneObject.CreateUI("panel", root.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var b = UI.FullScreen(panel.Transform, "b");
        b.Color = new Color(0, 1, 0, 0.8f);
        var inner = SceneObject.CreateUI("inner", panel.Transform).AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        UI.FullScreen(inner.Transform, "b2").Color = new Color(1, 1, 0);
        UI.FullScreen(UI.Canvas("Below", order: -1).Transform, "d").Color = new Color(1, 1, 1);

        var d = Draw();
        // Group alphas multiply down the tree with the colour's own alpha: "b" gets 0.8 × 0.5 =
        // 0.4, and "b2" gets 1 × 0.5 × 0.5 = 0.25 because it sits in two groups.
        Assert.Equal(new[]
        {
            new Color(1, 1, 1), new Color(1, 0, 0), new Color(0, 1, 0, 0.4f), new Color(1, 1, 0, 0.25f), new Color(0, 0, 1),
        }, Colors(d));

        group.Alpha = 0f; // faded out: nothing is sent for the panel
        // "b" and "b2" both drop out of the five commands, since the zero reaches the nested group
        // too.
        Assert.Equal(3, Draw().Count);
        group.Alpha = 1f;
        b.GameObject.SetActive(false);
        // Only "b" goes: "b2" hangs under the panel, not under "b", so it is still drawn.
        Assert.Equal(4, Draw().Count);
        layer.Enabled = false;
        Assert.Equal(3, Draw().Count);
    }

    [Fact]
    public void Commands_carry_world_geometry_after_scale_and_rotation()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var img = UI.Image(canvas.Transform, "card", new Vector2(100, 50), new Vector2(200, 100));
        img.Sprite = Sprite.RoundedRect(30);
        img.Transform.LocalScale = new Vector3(2, 2, 1);
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        var c = Draw()[0];
        Assert.Equal(Shape2D.RoundedRect, c.Shape);
        // The offset (100, 50) is added to the canvas centre (540, 960). Scale and rotation turn
        // around the element's own centre here, so they leave this point alone.
        Assert.True(Vector2.Distance(new Vector2(640, 1010), c.Center) < 0.01f, $"centre {c.Center}");
        Assert.True(Vector2.Distance(new Vector2(400, 200), c.Size) < 0.01f, $"size {c.Size}");
        Assert.Equal(30f, c.Rotation, 3);
        Assert.Equal(60f, c.CornerRadius, 3); // radius scales with the element

        img.Transform.LocalEulerAngles = Vector3.Zero;
        img.Transform.LocalScale = new Vector3(-1, 1, 1); // mirrored: stays upright
        // A negative x scale must not be read as a half turn, which would give 180 degrees.
        Assert.Equal(0f, Draw()[0].Rotation, 3);
        img.Transform.LocalScale = Vector3.One;
        img.Sprite = Sprite.RoundedRect(500); // never more than half the shorter side
        // The rect is 200×100 at scale 1, so the radius of 500 is cut to 100 / 2 = 50.
        Assert.Equal(50f, Draw()[0].CornerRadius, 3);
        img.Sprite = Sprite.Ring(12);
        Assert.Equal((Shape2D.Ring, 12f), (Draw()[0].Shape, Draw()[0].Thickness));
        img.Sprite = Sprite.FromIcon(UIIcon.Coin);
        img.PreserveAspect = true; // a square icon in a 200×100 rect stays square
        c = Draw()[0];
        Assert.Equal((Shape2D.Icon, (int)UIIcon.Coin), (c.Shape, c.Icon));
        Assert.True(Vector2.Distance(new Vector2(100, 100), c.Size) < 0.01f, $"size {c.Size}");
    }

    // Method, origin, clockwise → what the host is told.
    [Theory]
    [InlineData(FillMethod.Radial360, FillOrigin.Default, true, FillMethod2D.Radial360, 90f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, false, FillMethod2D.Radial360, 270f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, true, FillMethod2D.Horizontal, 180f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, FillMethod2D.Horizontal, 0f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, true, FillMethod2D.Vertical, 270f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, true, FillMethod2D.Vertical, 90f)]
    public void Filled_images_describe_their_fill(FillMethod method, FillOrigin origin, bool clockwise, FillMethod2D expected, float degrees)
    {
        // Origins are sent as angles that run anticlockwise from the right: right 0, top 90, left
        // 180, bottom 270. The default depends on the method: top for radial, left for horizontal
        // and bottom for vertical fills.
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var timer = UI.Image(canvas.Transform, "timer", Vector2.Zero, new Vector2(100, 100));
        timer.Sprite = Sprite.Circle();
        timer.Type = ImageType.Filled;
        timer.FillMethod = method;
        timer.FillOrigin = origin;
        timer.FillClockwise = clockwise;
        timer.FillAmount = 0.9f;
        var c = Draw()[0];
        Assert.Equal((expected, 0.9f, clockwise, degrees), (c.Fill, c.FillAmount, c.FillClockwise, c.FillOriginDegrees));

        timer.FillAmount = -3f; // clamped; an empty fill draws nothing
        Assert.Equal(0f, timer.FillAmount);
        Assert.Equal(0, Draw().Count);
    }

    [Fact]
    public void Masks_clip_tints_apply_and_invisible_graphics_are_skipped()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var view = UI.Image(canvas.Transform, "view", Vector2.Zero, new Vector2(400, 300));
        view.GameObject.AddComponent<RectMask>();
        // Spans 0 to 200 above the centre while the mask ends at 150, so it is partly cut off. It
        // still gets a command; the clip rect is what trims it.
        UI.Image(view.Transform, "row", new Vector2(0, 100), new Vector2(300, 200));
        UI.Image(view.Transform, "gone", new Vector2(0, 1000), new Vector2(100, 100)).RectTransform
            .GameObject.AddComponent<RectMask>(); // its own clip misses the view's: nothing below it shows
        UI.Image(canvas.Transform, "ghost", Vector2.Zero, new Vector2(50, 50)).Color = Color.Clear;
        var d = Draw();
        // Only "view" and "row" are left: "gone" lies wholly outside the mask, and "ghost" has
        // zero alpha.
        Assert.Equal(2, d.Count);
        // The clip is left, bottom, width, height in canvas units: 540 - 200 = 340 and 960 - 150 =
        // 810.
        Assert.Equal(new Vector4(340, 810, 400, 300), d[0].Clip); // the mask clips its own graphic too, harmlessly
        Assert.Equal(new Vector4(340, 810, 400, 300), d[1].Clip);

        var button = view.GameObject.AddComponent<Button>();
        button.Interactable = false;
        var dim = Draw()[0].Color;
        // The button tints the Image on its own object as soon as Interactable changes, without a
        // frame in between.
        Assert.Equal(button.DisabledColor, dim);
    }

    [Fact]
    public void Text_wraps_into_lines_that_point_into_the_same_string()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var label = SceneObject.CreateUI("label", canvas.Transform).AddComponent<Text>();
        label.RectTransform.SizeDelta = new Vector2(300, 200);
        label.FontSize = 50;
        label.Bold = false;
        label.OutlineWidth = 4;
        label.Value = "More funny challenges ahead. Play now!";

        var d = Draw();
        Assert.True(d.Count >= 3, $"{d.Count} lines");
        var seen = "";
        float lh = 50 * EstimatedTextMeasurer.LineHeight;
        for (int i = 0; i < d.Count; i++)
        {
            var c = d[i];
            // Lines are start and length ranges into the one string, so wrapping makes no
            // substrings. Assert.Same checks the instance, not just equal text.
            Assert.Same(label.Value, c.Text);
            Assert.Equal(Shape2D.Text, c.Shape);
            // The space at which a line breaks belongs to neither line, so it is put back here;
            // the joined result must then equal the full text.
            seen += (i > 0 ? " " : "") + c.Text!.Substring(c.TextStart, c.TextLength);
            // A line may be wider than the rect only if it is a single word, which has no space to
            // break at.
            Assert.True(new EstimatedTextMeasurer().Measure(c.Text.AsSpan(c.TextStart, c.TextLength), 50, false).X <= 300 || !c.Text.AsSpan(c.TextStart, c.TextLength).Contains(' '));
            // Lines stack downwards around the middle of the rect.
            Assert.Equal(960 + (d.Count * lh) / 2 - (i + 0.5f) * lh, c.Center.Y, 2);
            Assert.Equal(4f, c.OutlineWidth);
        }
        Assert.Equal(label.Value, seen);

        label.Value = "Level 7\nMission 16";
        label.VerticalAlignment = TextVerticalAlign.Top;
        label.Alignment = TextAlign.Left;
        d = Draw();
        Assert.Equal(2, d.Count);
        // "Level 7" is characters 0 to 6, the newline at 7 belongs to no line, and "Mission 16"
        // starts at 8 with length 10.
        Assert.Equal((0, 7, 8, 10), (d[0].TextStart, d[0].TextLength, d[1].TextStart, d[1].TextLength));
        // The rect is 200 high around 960, so its top is 1060 and the first line's centre is half
        // a line below that.
        Assert.Equal(1060 - lh / 2, d[0].Center.Y, 2);
        Assert.Equal(TextAlign.Left, d[1].Align);

        label.Wrap = false;
        label.Value = "A very long line that will not wrap at all";
        Assert.Equal(1, label.LineCount);
        // The preferred width is that of the unwrapped text, not limited by the 300-wide rect.
        Assert.True(label.PreferredWidth > 300);
    }

    /// <summary>
    /// Makes widths exact: each character is as wide as the font size, and a line is one font size
    /// high. Line breaks can then be worked out by hand.
    /// </summary>
    sealed class FixedMeasurer : ITextMeasurer
    {
        public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => new(text.Length * fontSize, fontSize);
    }

    [Fact]
    public void The_host_measurer_replaces_the_estimate_and_numbers_format_once()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var label = SceneObject.CreateUI("label", canvas.Transform).AddComponent<Text>();
        label.RectTransform.SizeDelta = new Vector2(100, 100);
        label.FontSize = 10;
        label.Value = "aaaa bbbb cccc"; // 4 letters of 10 units each: two words never fit in 100
        // The measurer is static and shared by all Text, so it is put back in the finally block
        // even if an assert throws; otherwise later tests would lay out with the fixed widths.
        var before = Text.Measurer;
        try
        {
            Text.Measurer = new FixedMeasurer();
            // All three words are 14 characters, or 140 units, so the third moves to a second
            // line.
            Assert.Equal(2, label.LineCount); // "aaaa bbbb" is 90 wide
            label.RectTransform.SizeDelta = new Vector2(80, 100);
            // At 80 wide even two words, at 90, no longer fit, so each word gets its own line.
            Assert.Equal(3, label.LineCount); // re-laid out for the new width
            Assert.Equal(10f * 3, label.PreferredHeight);
        }
        finally { Text.Measurer = before; }

        label.SetNumber(1234, thousandsSeparators: true);
        var shown = label.Value;
        Assert.Equal("1,234", shown);
        label.SetNumber(1234, thousandsSeparators: true);
        // Setting the same number in the same format keeps the existing string instance, so a
        // counter refreshed with an unchanged value creates no new text.
        Assert.Same(shown, label.Value);
        label.SetNumber(1235);
        Assert.Equal("1235", label.Value);
    }
}
