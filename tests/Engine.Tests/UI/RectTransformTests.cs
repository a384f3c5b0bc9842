/*
 * Checks how interface rectangles are laid out under a root canvas of 1080 by 1920 units, with y
 * growing upwards. Each test opens a world, builds a small tree through the UI helpers, sets
 * layout properties and compares the computed placement with numbers worked out by hand. Near and
 * NearRect absorb float rounding, while exact equality is used in places where the expected values
 * are whole numbers. The tests share no state, and each disposes its own world at the end.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The tolerance is absolute and strict, in canvas units. A NaN also fails, because comparing
    /// it with 0.01 gives false.
    /// </summary>
    static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 0.01f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Compares part by part, so a failure names the part of the rectangle that is off; the first
    /// mismatch ends the test.
    /// </summary>
    static void NearRect(Rect expected, Rect actual)
    {
        Near(expected.X, actual.X, "x"); Near(expected.Y, actual.Y, "y");
        Near(expected.Width, actual.Width, "width"); Near(expected.Height, actual.Height, "height");
    }

    // Child of a root canvas (0..1080 × 0..1920): anchors, pivot, anchored position, size delta → world rect.
    [Theory]
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 440, 910, 200, 100)]      // centred
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 0, 0, 1080, 1920)]                     // full stretch
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, -100, -200, 50, 100, 980, 1720)]             // stretch with margins
    [InlineData(0, 0, 0, 0, 0, 0, 20, 30, 100, 50, 20, 30, 100, 50)]                     // bottom-left corner
    [InlineData(1, 1, 1, 1, 1, 1, -20, -30, 100, 50, 960, 1840, 100, 50)]                // top-right corner, pivot there too
    [InlineData(1, 1, 1, 1, .5f, .5f, -70, -55, 100, 50, 960, 1840, 100, 50)]            // top-right corner, centred pivot
    [InlineData(0, 1, 1, 1, .5f, 1, 0, -10, -40, 200, 20, 1710, 1040, 200)]              // top bar stretched across
    [InlineData(.5f, .5f, .5f, .5f, 0, 0, 0, 0, 200, 100, 540, 960, 200, 100)]           // pivot at the corner
    [InlineData(.5f, 0, .5f, 1, .5f, .5f, 0, 0, 300, -100, 390, 50, 300, 1820)]          // vertical stretch
    public void Anchor_layouts_place_the_rect(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var rt = SceneObject.CreateUI("e", canvas.Transform).RectTransform;
        rt.SetAnchors(new Vector2(aminX, aminY), new Vector2(amaxX, amaxY));
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sdX, sdY);
        // The size is the anchor span times the parent size plus the size delta, and the pivot
        // lies at that same fraction between the anchors plus the anchored position. For the top
        // bar: width 1080 - 40 = 1040, pivot x 540, so x = 540 - 0.5 * 1040 = 20; pivot y 1920 -
        // 10 = 1910, so y = 1910 - 200 = 1710.
        NearRect(new Rect(x, y, w, h), rt.WorldRect);
        Near(w, rt.Rect.Width, "local width");
        // The local rectangle is measured from the pivot, so its left edge is minus the pivot
        // fraction of the width: -100 for the centred 200-wide case, 0 with the pivot on the left
        // edge.
        Near(-px * w, rt.Rect.X, "local x (pivot at origin)");
        // World position is the pivot.
        Near(x + px * w, rt.Position.X, "pivot x");
        Near(y + py * h, rt.Position.Y, "pivot y");
    }

    [Fact]
    public void Root_canvas_fills_the_reference_canvas()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        NearRect(new Rect(0, 0, 1080, 1920), canvas.RectTransform.WorldRect);
        // The position is the pivot, here the centre of the canvas, although the rectangle itself
        // starts at (0, 0).
        Assert.Equal(new Vector3(540, 960, 0), canvas.Transform.Position);
    }

    [Fact]
    public void Nested_stretch_follows_a_parent_that_changes_size()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var panel = SceneObject.CreateUI("panel", canvas.Transform).RectTransform;
        // With both anchors and the pivot at the parent's bottom-left corner, the anchored
        // position is simply the panel's lower-left corner in canvas units.
        panel.SetAnchors(Vector2.Zero, Vector2.Zero);
        panel.Pivot = Vector2.Zero;
        panel.AnchoredPosition = new Vector2(100, 100);
        panel.SizeDelta = new Vector2(400, 200);
        var child = SceneObject.CreateUI("child", panel).RectTransform;
        // Ten units are taken from each side, so the child is 20 smaller than the panel both ways:
        // 400 by 200 becomes 380 by 180.
        child.Stretch(10, 10, 10, 10);
        NearRect(new Rect(110, 110, 380, 180), child.WorldRect);

        // The cached layout of the child must notice the parent's new size and position.
        panel.SizeDelta = new Vector2(600, 300);
        NearRect(new Rect(110, 110, 580, 280), child.WorldRect);
        // Only the parent moves here, so the child's size must hold at 580 by 280 while its corner
        // drops from 110 to 10.
        panel.AnchoredPosition = new Vector2(0, 0);
        NearRect(new Rect(10, 10, 580, 280), child.WorldRect);
    }

    [Fact]
    public void Scale_and_rotation_apply_about_the_pivot()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var rt = SceneObject.CreateUI("e", canvas.Transform).RectTransform;
        rt.SizeDelta = new Vector2(200, 100);

        rt.LocalScale = new Vector3(2, 2, 1); // centred pivot: grows on all sides
        // The pivot stays at (540, 960) and the doubled half size is 200 by 100, which puts the
        // lower-left corner at (340, 860).
        NearRect(new Rect(340, 860, 400, 200), rt.WorldRect);

        rt.Pivot = Vector2.Zero; // pivot at the corner: that corner stays put
        rt.AnchoredPosition = Vector2.Zero;
        NearRect(new Rect(540, 960, 400, 200), rt.WorldRect);

        rt.LocalScale = Vector3.One;
        rt.LocalEulerAngles = new Vector3(0, 0, 90); // quarter turn counter-clockwise about the corner
        // The turn takes the local corner (200, 0) to (0, 200) and (0, 100) to (-100, 0). The
        // world rectangle is the upright box around the result, x from 440 to 540 and y from 960
        // to 1160, so width and height trade places.
        NearRect(new Rect(440, 960, 100, 200), rt.WorldRect);
        // GetWorldCorners fills a buffer owned by the caller. Index 0 is the bottom-left corner
        // and index 3 the bottom-right, named by the unrotated rectangle, so index 3 ends up above
        // index 0 after the turn.
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Near(540, c[0].X, "bottom-left stays at the pivot x"); Near(960, c[0].Y, "bottom-left stays at the pivot y");
        Near(540, c[3].X, "bottom-right turned up x"); Near(1160, c[3].Y, "bottom-right turned up y");
    }

    [Fact]
    public void Local_position_and_anchored_position_are_one_placement()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var rt = SceneObject.CreateUI("e", canvas.Transform).RectTransform;
        rt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1)); // top-left corner of the canvas
        rt.AnchoredPosition = new Vector2(100, -50);
        // The canvas pivot is its centre, so the corner is at (-540, 960) from it.
        Assert.Equal(new Vector3(-440, 910, 0), rt.LocalPosition);

        rt.LocalPosition = new Vector3(0, 0, 5);   // slide to the parent's centre
        // The anchored position is the local position minus the anchor's offset from the parent's
        // pivot: (0, 0) - (-540, 960) = (540, -960). Depth is not part of it and stays in the
        // local position.
        Assert.Equal(new Vector2(540, -960), rt.AnchoredPosition);
        Assert.Equal(5f, rt.LocalPosition.Z);
        Assert.Equal(new Vector3(540, 960, 5), rt.Position);

        rt.SetLocalPositionAndRotation(new Vector3(10, 20, 0), Quaternion.Identity);
        // The combined setter must go through the same conversion: (10, 20) - (-540, 960) = (550,
        // -940).
        Assert.Equal(new Vector2(550, -940), rt.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_with_world_position_keeps_the_element_in_place()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var a = SceneObject.CreateUI("a", canvas.Transform).RectTransform;
        a.SetAnchors(Vector2.Zero, Vector2.Zero); a.Pivot = Vector2.Zero; a.AnchoredPosition = new Vector2(100, 100); a.SizeDelta = new Vector2(300, 300);
        var b = SceneObject.CreateUI("b", canvas.Transform).RectTransform;
        // The new parent is anchored at the opposite corner of the canvas, so the anchored
        // position of e has to change for e to stay where it is.
        b.SetAnchors(Vector2.One, Vector2.One); b.AnchoredPosition = new Vector2(-200, -200);
        var e = SceneObject.CreateUI("e", a).RectTransform;
        e.SizeDelta = new Vector2(50, 50);
        var before = e.WorldRect;
        e.SetParent(b, worldPositionStays: true);
        NearRect(before, e.WorldRect);
        // Without keeping the world position the anchored position stays and now counts from the new parent.
        e.AnchoredPosition = Vector2.Zero;
        e.SetParent(a, worldPositionStays: false);
        // Panel a covers 100 to 400 both ways, so its centre is 250, and half of the 50-unit size
        // brings the corner to 225.
        NearRect(new Rect(225, 225, 50, 50), e.WorldRect);
    }

    [Fact]
    public void Offsets_and_size_helpers()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var rt = SceneObject.CreateUI("e", canvas.Transform).RectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        // The offsets move the lower-left and upper-right corners from their anchors: width 1080 -
        // 10 - 30 = 1040, height 1920 - 20 - 40 = 1860.
        NearRect(new Rect(10, 20, 1040, 1860), rt.WorldRect);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);

        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300); // stretched: the size delta takes the difference
        Near(300, rt.Rect.Width, "width");
        Near(300 - 1080, rt.SizeDelta.X, "size delta");

        // The inset is measured inwards from the named edge and only that axis is sized: the top
        // lands at 1920 - 50 = 1870.
        rt.SetInsetAndSizeFromParentEdge(RectEdge.Top, 50, 200);
        var r = rt.WorldRect;
        Near(1870, r.YMax, "top inset"); Near(200, r.Height, "height");
        rt.SetInsetAndSizeFromParentEdge(RectEdge.Left, 15, 100);
        r = rt.WorldRect;
        Near(15, r.X, "left inset"); Near(100, r.Width, "width");
    }

    [Fact]
    public void Screen_points_map_into_the_element()
    {
        using var t = new TestWorld(); // 540×960: half a pixel per canvas unit
        var canvas = UI.Canvas();
        var rt = SceneObject.CreateUI("e", canvas.Transform).RectTransform;
        rt.SizeDelta = new Vector2(200, 100);
        Assert.True(rt.ContainsScreenPoint(new Vector2(270, 480)));
        // The element is 100 by 50 pixels on screen, so it reaches 50 and 25 pixels from its
        // centre. These offsets stay just inside, and 51 falls just outside.
        Assert.True(rt.ContainsScreenPoint(new Vector2(270 + 49, 480 + 24)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(270 + 51, 480)));
        Assert.True(rt.ScreenToLocalPoint(new Vector2(280, 490), out var local));
        // Ten pixels from the centre are 20 canvas units, counted from the element's pivot.
        Assert.Equal(new Vector2(20, 20), local);
    }
}
