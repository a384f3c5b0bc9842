/*
 * Checks which elements lie under a point and in what order, front to back. Canvas sorting order
 * decides first, then tree order, where children lie in front of their parent and later siblings
 * in front of earlier ones. Groups, masks, active state and raycast flags then remove candidates.
 * Most tests ask through UI.HitNames, which takes canvas points; RaycastAll takes screen pixels,
 * so those calls convert with UI.Screen. Changes to the tree are expected to show in the next
 * query without running a frame.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.UI;

public class RaycastTests
{
    static readonly Vector2 Centre = UI.FromCenter(0, 0);

    [Fact]
    public void Hits_come_front_to_back_in_tree_order_with_their_layers()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var a = UI.Image(canvas.Transform, "a", Vector2.Zero, new Vector2(400, 400));
        UI.Image(a.Transform, "a-child", Vector2.Zero, new Vector2(100, 100), layer: 13);
        UI.Image(canvas.Transform, "b", new Vector2(100, 0), new Vector2(400, 400), layer: 0);
        UI.Image(canvas.Transform, "elsewhere", new Vector2(0, 700), new Vector2(100, 100));

        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(UI.Screen(Centre), hits);
        Assert.Equal(new[] { "b", "a-child", "a" }, Names(hits));
        // "a" was created without a layer argument, so its 5 is the helper's default.
        Assert.Equal(new[] { 0, 13, 5 }, Layers(hits));
        // Index is the position of the hit in the result list, counted from the front.
        Assert.Equal(new[] { 0, 1, 2 }, hits.ConvertAll(h => h.Index));

        // Later siblings are on top: moving "a" last puts it and its child in front.
        a.Transform.SetAsLastSibling();
        // "a" spans x -200 to 200 and "b" -100 to 300, so both cover the centre but only "b"
        // covers 280.
        Assert.Equal(new[] { "a-child", "a", "b" }, UI.HitNames(Centre));
        // Only "b" reaches this far right; nothing is under the far corner.
        Assert.Equal(new[] { "b" }, UI.HitNames(UI.FromCenter(280, 0)));
        Assert.Empty(UI.HitNames(new Vector2(5, 5)));
    }

    [Fact]
    public void Nested_canvases_sort_by_their_order_before_tree_order()
    {
        using var t = new TestWorld();
        var root = UI.Canvas("Root");
        UI.FullScreen(root.Transform, "root-image");
        // Built in the "wrong" tree order on purpose: the popup layer comes first.
        var popupLayer = UI.Canvas("LayerPopup", order: 20, parent: root.Transform);
        var screenLayer = UI.Canvas("LayerScreen", order: 10, parent: root.Transform);
        var panel = UI.Canvas("PlayScreen", parent: screenLayer.Transform); // no order of its own: draws with its layer
        UI.FullScreen(panel.Transform, "screen-image");
        UI.FullScreen(popupLayer.Transform, "popup-image");
        var other = UI.Canvas("Other", order: 5);
        UI.FullScreen(other.Transform, "other-image");
        UI.FullScreen(root.Transform, "root-image-late"); // after the layers in tree order, still under them

        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(UI.Screen(Centre), hits);
        Assert.Equal(new[] { "popup-image", "screen-image", "other-image", "root-image-late", "root-image" }, Names(hits));
        // "screen-image" reports 10, the order of the layer above it, because its own canvas sets
        // none.
        Assert.Equal(new[] { 20, 10, 5, 0, 0 }, hits.ConvertAll(h => h.SortingOrder));

        // Hiding a layer canvas hides the panels in it.
        popupLayer.Enabled = false;
        Assert.Equal("screen-image", UI.HitNames(Centre)[0]);
        // A nested canvas that stops sorting on its own falls back into tree order.
        screenLayer.OverrideSorting = false;
        // The layer now sorts with the root at 0, where it stands between the two root images in
        // the tree. "Other" keeps its order of 5 and so comes to the front.
        Assert.Equal(new[] { "other-image", "root-image-late", "screen-image", "root-image" }, UI.HitNames(Centre));
    }

    [Fact]
    public void A_layer_13_element_in_front_lets_the_press_through_to_the_game()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var button = UI.Button(canvas.Transform, "button", Vector2.Zero, new Vector2(300, 150));
        var over = UI.Screen(Centre);
        Assert.True(UI.IsPointerOverUI(over));
        Assert.False(UI.IsPointerOverUI(UI.Screen(UI.FromCenter(0, 600))));

        var passThrough = UI.Image(canvas.Transform, "tutorial-hand", Vector2.Zero, new Vector2(500, 500), layer: 13);
        // Layer 13 doesn't hide an element from raycasts, as the next check shows. The front hit
        // decides whether the pointer counts as over UI, so the button behind makes no difference.
        Assert.False(UI.IsPointerOverUI(over));
        Assert.Equal(new[] { "tutorial-hand", "button" }, UI.HitNames(Centre));

        passThrough.GameObject.SetActive(false);
        Assert.True(UI.IsPointerOverUI(over));
        t.World.Inject.Move(over);
        // IsPointerOverGameObject answers for the pointer's processed position, so a frame must
        // run after each injected move.
        t.Frames(1);
        Assert.True(EventSystem.Current.IsPointerOverGameObject());
        t.World.Inject.Move(UI.Screen(new Vector2(10, 10)));
        t.Frames(1);
        Assert.False(EventSystem.Current.IsPointerOverGameObject());
    }

    [Fact]
    public void Canvas_groups_decide_what_the_pointer_hits()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var back = UI.FullScreen(canvas.Transform, "back");
        var panel = UI.FullScreen(canvas.Transform, "panel");
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var inner = UI.Image(panel.Transform, "inner", Vector2.Zero, new Vector2(200, 200));

        Assert.Equal(new[] { "inner", "panel", "back" }, UI.HitNames(Centre));

        group.BlocksRaycasts = false; // a fading overlay that must not eat taps
        // The group sits on the panel itself and covers both that graphic and its child.
        Assert.Equal(new[] { "back" }, UI.HitNames(Centre));

        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.IgnoreParentGroups = true; // starts afresh below the panel
        Assert.Equal(new[] { "inner", "back" }, UI.HitNames(Centre));

        // Blocking is switched back on so that the zero alpha alone accounts for the missing
        // panel.
        group.BlocksRaycasts = true;
        group.Alpha = 0f; // faded out: nothing below it is hit, except what ignores the group
        Assert.Equal(new[] { "inner", "back" }, UI.HitNames(Centre));
        innerGroup.IgnoreParentGroups = false;
        Assert.Equal(new[] { "back" }, UI.HitNames(Centre));
        // Only a fully faded group stops hits; the smallest visible alpha brings them back.
        group.Alpha = 0.01f;
        Assert.Equal(new[] { "inner", "panel", "back" }, UI.HitNames(Centre));

        // A transparent colour still takes hits; switching off the target, an inactive object or a disabled group do not.
        back.Color = Color.Clear;
        inner.RaycastTarget = false;
        panel.GameObject.SetActive(false);
        Assert.Equal(new[] { "back" }, UI.HitNames(Centre));
        panel.GameObject.SetActive(true);
        group.Alpha = 0f;
        // A disabled group has no effect, so its zero alpha no longer hides the panel. "inner"
        // stays out because its own raycast target is still off.
        group.Enabled = false;
        Assert.Equal(new[] { "panel", "back" }, UI.HitNames(Centre));
    }

    [Fact]
    public void Rect_mask_clips_hits_to_its_rect()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var view = UI.Image(canvas.Transform, "view", Vector2.Zero, new Vector2(400, 400));
        view.GameObject.AddComponent<RectMask>();
        UI.Image(view.Transform, "row", new Vector2(0, 250), new Vector2(300, 200)); // straddles the top edge (y 150..350)

        Assert.Equal(new[] { "row", "view" }, UI.HitNames(UI.FromCenter(0, 180)));
        // The point is inside the row but above the mask's top edge at 200. The view ends there
        // too, so nothing is left to hit.
        Assert.Empty(UI.HitNames(UI.FromCenter(0, 300)));
    }

    [Fact]
    public void Rotated_and_scaled_elements_are_hit_where_they_are_drawn()
    {
        using var t = new TestWorld();
        var canvas = UI.Canvas();
        var bar = UI.Image(canvas.Transform, "bar", Vector2.Zero, new Vector2(400, 40));
        Assert.Single(UI.HitNames(UI.FromCenter(180, 0)));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // After a quarter turn the bar is 40 wide and 400 high, so 180 to the side misses and 180
        // up hits.
        Assert.Empty(UI.HitNames(UI.FromCenter(180, 0)));
        Assert.Single(UI.HitNames(UI.FromCenter(0, 180)));
        // Scale works on the bar's own x axis, before the rotation, so it shortens what is now the
        // height: the bar reaches 100 up instead of 200.
        bar.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        Assert.Empty(UI.HitNames(UI.FromCenter(0, 180)));
        Assert.Single(UI.HitNames(UI.FromCenter(0, 90)));
    }

    /// <summary>
    /// Expects each hit to carry a GameObject; one without would throw here instead of failing an
    /// assert.
    /// </summary>
    static List<string> Names(List<RaycastResult> hits) => hits.ConvertAll(h => h.GameObject!.Name);
    static List<int> Layers(List<RaycastResult> hits) => hits.ConvertAll(h => h.Layer);
}
