/*
 * Checks how presses, moves and releases turn into clicks, pressed looks, drags, toggles and
 * slider values. Fixture owns a world with one counted button in the middle of the canvas, and its
 * helpers inject one pointer event and run one frame, so a sequence of calls plays out over
 * successive frames. The tests add groups, overlays, labels or other controls around that button
 * and compare click counts, which add up over a test. Pointer positions are screen pixels, and one
 * pixel is two canvas units in the test window.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// On is the centre of the fixture's button. Off is 600 canvas units above it, far past the
    /// button's half height of 75.
    /// </summary>
    static readonly Vector2 On = UI.Screen(UI.FromCenter(0, 0));
    static readonly Vector2 Off = UI.Screen(UI.FromCenter(0, 600));

    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the world exists by the time
        /// the canvas and button are created in it.
        /// </summary>
        public readonly TestWorld T = new();
        public readonly Canvas Canvas;
        public readonly Button Button;
        public int Clicks;

        public Fixture()
        {
            Canvas = UI.Canvas();
            Button = UI.Button(Canvas.Transform, "button", Vector2.Zero, new Vector2(300, 150));
            Button.OnClick.AddListener(() => Clicks++);
        }

        /// <summary>
        /// To get two events into one frame, call Inject directly and then run the frame, as the
        /// tap in the first test does.
        /// </summary>
        public void Press(Vector2 p) { T.World.Inject.Press(p); T.Frames(1); }
        public void Move(Vector2 p) { T.World.Inject.Move(p); T.Frames(1); }
        public void Release(Vector2 p) { T.World.Inject.Release(p); T.Frames(1); }
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Click_fires_on_release_over_the_pressed_button_only()
    {
        using var f = new Fixture();
        f.Press(On);
        Assert.Equal(0, f.Clicks); // not on the press
        f.Release(On);
        Assert.Equal(1, f.Clicks);

        f.Press(On); f.Move(Off); f.Release(Off); // dragged off before letting go
        Assert.Equal(1, f.Clicks);

        f.Press(Off); f.Move(On); f.Release(On); // pressed elsewhere, released on it
        Assert.Equal(1, f.Clicks);

        f.Press(On); f.Move(Off); f.Move(On); f.Release(On); // left and came back: still the same press
        Assert.Equal(2, f.Clicks);

        f.T.World.Inject.Tap(On); f.T.Frames(1); // press and release inside one frame
        Assert.Equal(3, f.Clicks);
    }

    [Fact]
    public void No_click_when_not_interactable_or_blocked()
    {
        using var f = new Fixture();
        f.Button.Interactable = false;
        f.Press(On); f.Release(On);
        Assert.Equal(0, f.Clicks);
        Assert.Equal(SelectionState.Disabled, f.Button.CurrentState);

        f.Button.Interactable = true;
        var group = f.Canvas.GameObject.AddComponent<CanvasGroup>();
        // The group sits on the canvas above the button, so the button's own flag is still true
        // here; IsInteractable also takes the groups above it into account.
        group.Interactable = false;
        f.Press(On); f.Release(On);
        Assert.Equal(0, f.Clicks);
        Assert.False(f.Button.IsInteractable());

        group.Interactable = true;
        f.Press(On);
        // Interactable is checked again on release: a press that began while the button was
        // enabled doesn't earn a click.
        f.Button.Interactable = false; // turned off while held
        f.Release(On);
        Assert.Equal(0, f.Clicks);

        f.Button.Interactable = true;
        // Added after the button under the same canvas, so it lies in front. It handles no clicks
        // itself, yet the press stops there and isn't passed to the sibling behind.
        var dim = UI.FullScreen(f.Canvas.Transform, "dim"); // a popup's dimmed background in front
        dim.Color = new Color(0, 0, 0, 0.5f);
        f.Press(On); f.Release(On);
        Assert.Equal(0, f.Clicks);
        dim.GameObject.SetActive(false);
        f.Press(On); f.Release(On);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Listeners_can_be_removed_one_by_one_or_all_at_once()
    {
        using var f = new Fixture();
        int other = 0;
        // Kept in a variable because removal needs the same delegate; a second lambda with the
        // same body would not match.
        Action second = () => other++;
        f.Button.OnClick.AddListener(second);
        f.Press(On); f.Release(On);
        Assert.Equal((1, 1), (f.Clicks, other));
        f.Button.OnClick.RemoveListener(second);
        f.Press(On); f.Release(On);
        Assert.Equal((2, 1), (f.Clicks, other));
        // Also drops the listener that Fixture added in its constructor, so neither count moves
        // after this.
        f.Button.OnClick.RemoveAllListeners();
        f.Press(On); f.Release(On);
        Assert.Equal((2, 1), (f.Clicks, other));
    }

    [Fact]
    public void Press_on_a_child_label_reaches_the_button()
    {
        using var f = new Fixture();
        var label = SceneObject.CreateUI("label", f.Button.Transform).AddComponent<Text>();
        label.RectTransform.Stretch();
        label.Value = "Claim";
        // Confirms that the label really is the front hit, so the click below can only come from
        // passing the press up to the parent.
        Assert.Equal("label", UI.HitNames(UI.FromCenter(0, 0))[0]);
        f.Press(On); f.Release(On);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Pressed_look_shows_while_held_over_the_button()
    {
        using var f = new Fixture();
        var image = f.Button.GetComponent<Image>()!;
        f.Press(On);
        Assert.Equal(SelectionState.Pressed, f.Button.CurrentState);
        Assert.Equal(f.Button.PressedColor, image.TintColor);
        // The button is still held, but the look follows the pointer: it goes when the pointer
        // leaves and returns when it comes back.
        f.Move(Off);
        Assert.Equal(Color.White, image.TintColor);
        f.Move(On);
        Assert.Equal(f.Button.PressedColor, image.TintColor);
        f.Release(On);
        Assert.Equal(Color.White, image.TintColor);

        f.Button.Transition = SelectableTransition.Scale;
        f.Button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        f.Press(On);
        // The press factor of 0.92 multiplies the scale the button already has, on all three axes,
        // so release must restore 1.5 and not 1.
        Assert.Equal(new Vector3(1.5f * 0.92f, 1.5f * 0.92f, 0.92f), f.Button.Transform.LocalScale);
        f.Release(On);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), f.Button.Transform.LocalScale);
        Assert.Equal(2, f.Clicks);

        f.Press(On);
        f.Button.GameObject.SetActive(false); // hidden while held: the look resets
        // No frame runs after the deactivation, so the reset has to happen in that call itself.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), f.Button.Transform.LocalScale);
    }

    /// <summary>
    /// Writes down the drag callbacks in order. It goes on an ancestor of the button, so it is
    /// called only if the drag is passed up the tree.
    /// </summary>
    sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public Vector2 LastCanvasDelta;
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) { Calls.Add("drag"); LastCanvasDelta = e.CanvasDelta; }
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    [Fact]
    public void A_drag_taken_by_a_parent_cancels_the_click_of_the_button_under_it()
    {
        using var f = new Fixture();
        var list = f.Canvas.GameObject.AddComponent<DragRecorder>(); // like a scrolling list holding the button

        f.Press(On);
        f.Move(On + new Vector2(2, 0)); // 4 canvas units: under the threshold
        Assert.Empty(list.Calls);
        f.Release(On + new Vector2(2, 0));
        Assert.Equal(1, f.Clicks);

        f.Press(On);
        f.Move(On + new Vector2(10, 0)); // 20 canvas units
        // Crossing the threshold sends both begin and the first drag in the same frame. The
        // threshold itself lies somewhere between 4 and 20 canvas units.
        Assert.Equal(new[] { "begin", "drag" }, list.Calls);
        Assert.Equal(new Vector2(20, 0), list.LastCanvasDelta);
        Assert.NotEqual(SelectionState.Pressed, f.Button.CurrentState);
        f.Move(On + new Vector2(15, 0));
        f.Move(On + new Vector2(15, 0)); // standing still sends no drag
        // The release is back over the button but gives no click, as the drag has taken over this
        // press. The jump from 15 pixels back to 0 sends only the end, not another drag.
        f.Release(On);
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, list.Calls);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_mark_while_on()
    {
        using var f = new Fixture();
        var bg = UI.Image(f.Canvas.Transform, "toggle", new Vector2(0, -400), new Vector2(120, 120));
        var mark = UI.Image(bg.Transform, "mark", Vector2.Zero, new Vector2(80, 80));
        mark.Sprite = Sprite.FromIcon(UIIcon.Check);
        var toggle = bg.GameObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // Assigning the graphic is enough to hide it, since the toggle starts off; no click or
        // frame is needed.
        Assert.False(mark.Enabled);

        var at = UI.Screen(UI.FromCenter(0, -400));
        f.Press(at); f.Release(at);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        f.Press(at); f.Release(at);
        Assert.False(toggle.IsOn);
        toggle.SetIsOnWithoutNotify(true);
        // The silent setter adds no third entry, though it still updates the mark, as the next
        // check shows.
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(mark.Enabled);
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_moves_its_fill_and_handle()
    {
        using var f = new Fixture();
        var track = UI.Image(f.Canvas.Transform, "slider", new Vector2(0, -600), new Vector2(800, 60));
        var fill = UI.FullScreen(track.Transform, "fill");
        var handle = UI.Image(track.Transform, "handle", Vector2.Zero, new Vector2(60, 60));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track spans canvas x 140..940 around y 360.
        f.Press(UI.Screen(new Vector2(340, 360)));
        // (340 - 140) / 800 = 0.25: the value jumps to the pressed point without waiting for a
        // drag.
        Assert.Equal(0.25f, slider.Value, 3);
        f.Move(UI.Screen(new Vector2(740, 360)));
        Assert.Equal(0.75f, slider.Value, 3);
        f.Move(UI.Screen(new Vector2(2000, 360))); // past the end: clamped
        f.Release(UI.Screen(new Vector2(2000, 360)));
        Assert.Equal(1f, slider.Value);
        // One notice each for 0.25, 0.75 and 1. The release at the same clamped spot changes
        // nothing and so sends none.
        Assert.Equal(3, values.Count);

        slider.MaxValue = 10; slider.WholeNumbers = true;
        // Rounded to 3, which is 0.3 of the new range up to 10. The fill ends at anchor 0.3 and
        // the handle sits at 140 + 0.3 × 800 = 380.
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        Assert.Equal(new Vector2(0.3f, 1), fill.RectTransform.AnchorMax);
        Assert.True(MathF.Abs(handle.RectTransform.Position.X - 380) < 0.01f, $"handle at {handle.RectTransform.Position.X}");
        Assert.Equal(0, f.Clicks);
    }
}
