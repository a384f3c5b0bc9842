/*
 * Checks number and progress animations, tweeners, progress bars, labels, the typewriter, toggles
 * and item views without starting the game. WidgetWorld supplies a world, a canvas and a host for
 * coroutines, and the tests build their widgets by hand on that canvas. They start an effect,
 * advance time in frames of 1/60 s and compare the visible values partway and at the end. Start
 * values are often checked before a frame has run, because the effects are expected to apply them
 * inside the starting call.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.UI;

/// <summary>A bare world with one interface canvas, for the widgets that need no game around them.</summary>
sealed class WidgetWorld : IDisposable
{
    /// <summary>
    /// ThrowOnError lets an error inside a component fail the test instead of passing unnoticed.
    /// </summary>
    public World World { get; } = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
    public Canvas Canvas { get; }
    public HostComponent Host { get; }

    /// <summary>
    /// Has no behaviour of its own; it gives the static coroutines of GUIManager an object to run
    /// on.
    /// </summary>
    public sealed class HostComponent : Component { }

    public WidgetWorld()
    {
        Canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        Host = new SceneObject("Host").AddComponent<HostComponent>();
    }

    /// <summary>
    /// The fixed step of 1/60 s makes timings repeatable and independent of the machine's speed.
    /// </summary>
    public void Frames(int n) { for (int i = 0; i < n; i++) World.Frame(1f / 60f); }
    /// <summary>
    /// Rounds to whole frames, so the time can differ slightly from the request: 0.34 s is 20.4
    /// frames, and 20 run, about 0.333 s.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));
    public void Dispose() => World.Dispose();

    public Text Label() => SceneObject.CreateUI("Label", Canvas.Transform).AddComponent<Text>();

    public Image Bar(float fill)
    {
        var img = SceneObject.CreateUI("Bar", Canvas.Transform).AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillAmount = fill;
        return img;
    }
}

public class NumberAnimationTests
{
    [Fact]
    public void Small_count_jumps_to_the_end_at_once()
    {
        using var w = new WidgetWorld();
        var label = w.Label();
        // No frame follows, so the final number must be written during StartCoroutine itself, up
        // to the coroutine's first wait.
        w.Host.StartCoroutine(GUIManager.TextAnim(label, 0, 10));
        Assert.Equal("10", label.Value);
    }

    [Fact]
    public void Large_count_covers_half_the_way_in_fifteen_steps_then_lands_on_the_sixteenth()
    {
        using var w = new WidgetWorld();
        var label = w.Label();
        label.Value = "0";
        var seen = new List<string>();
        // Each of the first 15 steps adds 3000 / 30 = 100, which reaches 1,500; step 16 jumps the
        // rest of the way to 3,000.
        w.Host.StartCoroutine(GUIManager.TextAnim(label, 0, 3000));
        for (int step = 0; step < 20; step++)
        {
            w.Frames(1); // one physics step per frame of 1/60 s, mostly; record each change
            // Records a value only when it changes, since a frame need not contain exactly one
            // physics step. Twenty frames leave room for the sixteen steps.
            if (label.Value != "0" && (seen.Count == 0 || seen[^1] != label.Value)) seen.Add(label.Value);
        }
        // The invariant culture fixes the comma as thousands separator, so the expected texts do
        // not depend on the machine's settings.
        var expected = Enumerable.Range(1, 15).Select(i => (i * 100).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)).Append("3,000");
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Counting_down_works_the_same_way()
    {
        using var w = new WidgetWorld();
        var label = w.Label();
        w.Host.StartCoroutine(GUIManager.TextAnim(label, 6000, 0));
        // Three frames at 6000 / 30 = 200 a step bring the count to about 5,400. It stays in the
        // five thousands through the first five steps, so a step more or less does no harm.
        w.Seconds(0.05f);
        Assert.StartsWith("5,", label.Value);
        w.Seconds(0.5f);
        Assert.Equal("0", label.Value);
    }

    [Fact]
    public void Progress_fills_linearly_over_one_second()
    {
        using var w = new WidgetWorld();
        var bar = w.Bar(0f);
        w.Host.StartCoroutine(GUIManager.ProgressAnim(bar, 0.2f, 0.7f));
        w.Seconds(0.5f);
        // Half of the way from 0.2 to 0.7 is 0.45; the margin of 0.02 allows for frame timing.
        Assert.InRange(bar.FillAmount, 0.43f, 0.47f);
        w.Seconds(0.55f);
        Assert.Equal(0.7f, bar.FillAmount, 4);
    }
}

public class TweenComponentTests
{
    /// <summary>
    /// Builds an active tweener whose Root is a canvas group on the same object. Without steps it
    /// returns an empty tweener, which one test relies on.
    /// </summary>
    static (UITweener t, CanvasGroup g) Tweener(WidgetWorld w, params AnimUISetup[] steps)
    {
        var o = SceneObject.CreateUI("Tweened", w.Canvas.Transform);
        var g = o.AddComponent<CanvasGroup>();
        var t = o.AddComponent<UITweener>();
        t.Root = g;
        t.Anims.AddRange(steps);
        return (t, g);
    }

    [Fact]
    public void Delayed_fade_reports_its_end_after_delay_plus_duration_and_holds()
    {
        using var w = new WidgetWorld();
        var (t, g) = Tweener(w, new AnimUISetup { Anim = ANIM.FADE, Delay = 0.2f, Duration = 0.3f, ValueFrom = 0f, ValueTo = 1f });
        int done = 0;
        t.OnForwardFinish.AddListener(() => done++);
        // The length includes the delay: 0.2 + 0.3 = 0.5 s.
        Assert.Equal(0.5f, t.MaxDuration, 4);
        t.AnimIn();
        // The start value is written when AnimIn is called, so the object does not show its old
        // alpha during the delay.
        Assert.Equal(0f, g.Alpha);
        w.Seconds(0.15f);
        Assert.Equal(0f, g.Alpha);
        // At 0.4 s the fade is 0.2 s into its 0.3 s, about two thirds of the way, and must not
        // have reported its end.
        w.Seconds(0.25f);
        Assert.InRange(g.Alpha, 0.3f, 0.99f);
        Assert.Equal(0, done);
        w.Seconds(0.15f);
        Assert.Equal(1, done);
        // A further second shows that the end value holds and that the finish event is not raised
        // again.
        w.Seconds(1f);
        Assert.Equal(1f, g.Alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Reverse_moves_back_from_the_end_offset_and_snaps_to_the_start()
    {
        using var w = new WidgetWorld();
        var (t, g) = Tweener(w,
            new AnimUISetup { Anim = ANIM.MOVE_UP, Duration = 0.4f, ValueFrom = 0f, ValueTo = 200f },
            new AnimUISetup { Anim = ANIM.SCALE, Duration = 0.2f, ValueFrom = 0.5f, ValueTo = 1f });
        // Moves are offsets from originPos: the end lies at 20 + 200 = 220 and the start at 20 + 0
        // = 20. X stays at 10.
        t.originPos = new Vector3(10, 20, 0);
        int back = 0;
        t.OnReserveFinish.AddListener(() => back++);
        t.AnimOut();
        // Playing backwards starts by placing the object at its end offset, whatever position it
        // had before.
        Assert.Equal(new Vector3(10, 220, 0), g.Transform.LocalPosition);
        w.Seconds(0.2f);
        Assert.InRange(g.Transform.LocalPosition.Y, 21f, 219f);
        w.Seconds(0.25f);
        // The steps last 0.4 s and 0.2 s, yet the event is raised once for the whole tweener, not
        // once per step.
        Assert.Equal(1, back);
        // The exact comparison requires the final position to be assigned and not left at the last
        // interpolated value.
        Assert.Equal(new Vector3(10, 20, 0), g.Transform.LocalPosition);
        Assert.Equal(0.5f, g.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Hide_in_finish_deactivates_the_object_when_a_step_ends()
    {
        using var w = new WidgetWorld();
        var (t, _) = Tweener(w, new AnimUISetup { Anim = ANIM.SCALE, Duration = 0.2f, ValueFrom = 1f, ValueTo = 0f });
        t.HideInFinish = true;
        t.AnimIn();
        w.Seconds(0.25f);
        Assert.False(t.GameObject.ActiveSelf);
    }

    [Fact]
    public void Auto_play_starts_forward_when_enabled()
    {
        using var w = new WidgetWorld();
        var o = SceneObject.CreateUI("Auto", w.Canvas.Transform);
        // Kept inactive while it is wired up, so that enabling happens after Root, AutoPlay and
        // the step are set. On an active object the enable step would run before there was
        // anything to play.
        o.SetActive(false);
        var g = o.AddComponent<CanvasGroup>();
        var t = o.AddComponent<UITweener>();
        t.Root = g; t.AutoPlay = true;
        t.Anims.Add(new AnimUISetup { Anim = ANIM.FADE, Duration = 0.2f, ValueFrom = 0.25f, ValueTo = 0.75f });
        o.SetActive(true);
        // Activation alone applies the start value; no frame has passed yet.
        Assert.Equal(0.25f, g.Alpha);
        w.Seconds(0.3f);
        Assert.Equal(0.75f, g.Alpha, 3);
    }

    [Fact]
    public void Player_skips_an_inactive_tweener_but_waits_for_its_length()
    {
        using var w = new WidgetWorld();
        var (a, ga) = Tweener(w, new AnimUISetup { Anim = ANIM.FADE, Duration = 0.2f, ValueFrom = 0f, ValueTo = 1f });
        var (b, gb) = Tweener(w, new AnimUISetup { Anim = ANIM.FADE, Duration = 0.6f, ValueFrom = 0f, ValueTo = 1f });
        // A value that neither end of the fade uses, so the last check can tell that the inactive
        // tweener was not touched.
        gb.Alpha = 0.5f;
        b.GameObject.SetActive(false);
        var player = SceneObject.CreateUI("Player", w.Canvas.Transform).AddComponent<UITweenPlayer>();
        // The null entry must be tolerated both when the length is computed and when the list is
        // played.
        player.ListTween = new List<UITweener?> { a, null, b };
        int done = 0;
        player.OnForwardFinish.AddListener(() => done++);
        // The inactive tweener still counts towards the length, so the longest entry, 0.6 s,
        // decides.
        Assert.Equal(0.6f, player.MaxDuration, 4);
        player.PlayForward();
        w.Seconds(0.3f);
        Assert.Equal(1f, ga.Alpha, 3);
        // The active fade is over after 0.2 s, but the player holds back its finish until 0.6 s
        // have passed, so it arrives before 0.65 s.
        Assert.Equal(0, done);
        w.Seconds(0.35f);
        Assert.Equal(1, done);
        Assert.Equal(0.5f, gb.Alpha);
    }

    [Fact]
    public void Empty_tweener_and_player_finish_at_once_both_ways()
    {
        using var w = new WidgetWorld();
        var (t, _) = Tweener(w);
        var player = SceneObject.CreateUI("Player", w.Canvas.Transform).AddComponent<UITweenPlayer>();
        int n = 0;
        t.OnForwardFinish.AddListener(() => n++);
        t.OnReserveFinish.AddListener(() => n++);
        player.OnForwardFinish.AddListener(() => n++);
        player.OnReserveFinish.AddListener(() => n++);
        // Four calls give four finish events without a frame. A caller waiting for the event would
        // hang if an empty list skipped it.
        t.PlayAnim(true); t.PlayAnim(false); player.PlayForward(); player.PlayReserve();
        Assert.Equal(4, n);
    }
}

public class WidgetTests
{
    /// <summary>
    /// Builds a bar 600 wide with a filled foreground and a thumb, already resting at the given
    /// value.
    /// </summary>
    static UIProgressBar Bar(WidgetWorld w, float value)
    {
        var o = SceneObject.CreateUI("Progress", w.Canvas.Transform);
        o.RectTransform.SizeDelta = new Vector2(600, 40);
        var bg = o.AddComponent<Image>();
        var fg = SceneObject.CreateUI("FG", o.Transform).AddComponent<Image>();
        fg.Type = ImageType.Filled;
        var thumb = SceneObject.CreateUI("Thumb", o.Transform).AddComponent<Image>();
        var bar = o.AddComponent<UIProgressBar>();
        bar.BG = bg; bar.FG = fg; bar.Thumb = thumb;
        bar.SetValue(value, value, true);
        // Lets any motion from the first SetValue end, so it cannot mix with the change under
        // test.
        w.Seconds(0.4f);
        return bar;
    }

    [Fact]
    public void Going_forward_past_full_wraps_in_two_halves_split_by_distance()
    {
        using var w = new WidgetWorld();
        var bar = Bar(w, 0.8f);
        // The way up is 0.2 to full and another 0.2 from empty, so the two halves share the 0.3 s
        // equally. At 0.1 s the fill is near 0.93 if it moves evenly.
        bar.SetValue(0.2f, reverse: false);
        w.Seconds(0.1f);
        Assert.InRange(bar.FG!.FillAmount, 0.85f, 0.999f);
        w.Seconds(0.07f);                        // just past the wrap at 0.15 s
        Assert.InRange(bar.FG.FillAmount, 0f, 0.1f);
        w.Seconds(0.2f);
        Assert.Equal(0.2f, bar.FG.FillAmount, 3);
        // The value property holds the requested target, while FillAmount is what the animation
        // moves.
        Assert.Equal(0.2f, bar.value);
    }

    [Fact]
    public void Reverse_goes_straight_down()
    {
        using var w = new WidgetWorld();
        var bar = Bar(w, 0.8f);
        bar.SetValue(0.2f, reverse: true);
        w.Seconds(0.15f);
        // The range lies between target and start, so a bar that went up through full instead
        // would fail.
        Assert.InRange(bar.FG!.FillAmount, 0.2f, 0.6f);
        w.Seconds(0.2f);
        Assert.Equal(0.2f, bar.FG.FillAmount, 3);
    }

    [Fact]
    public void Thumb_follows_the_fill_and_hides_near_full()
    {
        using var w = new WidgetWorld();
        var bar = Bar(w, 0.25f);
        Assert.True(bar.Thumb!.Enabled);
        // The thumb is placed from the bar's centre: the left edge is at -300, and a quarter of
        // 600 further gives -150.
        Assert.Equal(-300f + 0.25f * 600f, bar.Thumb.Transform.LocalPosition.X, 1);
        // The thumb is already hidden at 0.99, before the bar is completely full.
        bar.SetValue(0.99f, true);
        w.Seconds(0.4f);
        Assert.False(bar.Thumb.Enabled);
    }

    [Fact]
    public void Sliced_bar_grows_by_width()
    {
        using var w = new WidgetWorld();
        var bar = Bar(w, 0f);
        // A sliced bar shows its value by resizing the foreground: 0.5 of the 600 width is 300.
        bar.Sliced = true;
        bar.SetValue(0.5f, true);
        w.Seconds(0.4f);
        Assert.Equal(300f, bar.FG!.RectTransform.Rect.Width, 1);
    }

    [Fact]
    public void Label_with_only_the_rich_renderer_remembers_its_text()
    {
        using var w = new WidgetWorld();
        var t = w.Label();
        t.Color = Color.Red;
        var l = t.GameObject.AddComponent<UILabel>();
        // The plain renderer is left unset, so colour, text and hiding must work through this one
        // alone.
        l.tmpText = t;
        // The label takes over the renderer's colour during its first frame; the colour therefore
        // has to be set before it.
        w.Frames(1);
        Assert.Equal(Color.Red, l.color);
        l.text = "hello";
        Assert.Equal("hello", l.text);
        Assert.Equal("hello", t.Value);
        l.Hide();
        Assert.False(t.Enabled);
    }

    [Fact]
    public void Typewriter_reveals_a_word_at_a_time_and_the_last_with_the_finish()
    {
        using var w = new WidgetWorld();
        var t = w.Label();
        var label = t.GameObject.AddComponent<UILabel>();
        label.plainText = t;
        var tw = t.GameObject.AddComponent<UITypeWriter>();
        tw.Label = label;
        tw.Init("save the city", 1.5f);
        tw.StartEffect();
        // The first word appears inside StartEffect. Words are added with a space in front, so
        // unfinished text begins with one.
        Assert.Equal(" save", label.text);
        Assert.False(tw.IsFinished);
        w.Seconds(0.34f);
        Assert.Equal(" save the", label.text);
        w.Seconds(0.34f);
        // With the last word the text becomes the exact string given to Init, without the leading
        // space, and IsFinished turns true in the same step.
        Assert.Equal("save the city", label.text);
        Assert.True(tw.IsFinished);
        w.Seconds(1f);
        Assert.Equal("save the city", label.text);
    }

    [Fact]
    public void Selecting_a_toggle_shows_its_objects_and_scales_the_others_down()
    {
        using var w = new WidgetWorld();
        var group = new SceneObject("Group").AddComponent<UIToggleGroup>();
        group.ScaleDiff = true;
        var marks = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var tog = SceneObject.CreateUI("Toggle" + i, w.Canvas.Transform).AddComponent<UIToggle>();
            var mark = SceneObject.CreateUI("Mark", tog.Transform);
            tog.toggleObj.Add(mark);
            // The link is needed in both directions: the toggle reports its selection to the
            // group, and the group reaches the others through listToggle.
            tog.group = group;
            group.listToggle.Add(tog);
            marks.Add(mark);
        }
        int events = 0;
        group.listToggle[1].OnToggleEvent.AddListener(() => events++);
        group.listToggle[1].Select();
        Assert.Equal(new[] { false, true, false }, marks.Select(m => m.ActiveSelf));
        // ScaleDiff keeps the selected toggle at full size and sets the others to 0.8. No frame
        // runs, so both changes belong to Select.
        Assert.Equal(new[] { 0.8f, 1f, 0.8f }, group.listToggle.Select(t => t.Transform.LocalScale.X));
        Assert.Equal(1, events);
    }

    [Fact]
    public void Item_shows_its_quantity_and_its_sprite_by_name()
    {
        using var w = new WidgetWorld();
        var icon = SceneObject.CreateUI("Icon", w.Canvas.Transform).AddComponent<Image>();
        var sprite = UIStyle.Icon(UIIcon.Coin);
        var s = icon.GameObject.AddComponent<UISprite>();
        // The atlas is searched by sprite name, and the first argument of Init must match that
        // name.
        s.Atlas = new SpriteAtlas().Add(sprite);
        s.image = icon;
        var q = w.Label();
        var ql = q.GameObject.AddComponent<UILabel>();
        ql.plainText = q;
        var item = new SceneObject("Item").AddComponent<UIItem>();
        item.ItemIcon = s; item.QuantityLb = ql; item.PixelPerfect = true;
        item.Init("Coin", 12500);
        Assert.Equal("12,500", q.Value);
        Assert.Same(sprite, icon.Sprite);
        // PixelPerfect gives the icon the sprite's native size in place of the size it had.
        Assert.Equal(sprite.NativeSize, icon.RectTransform.SizeDelta);
        // A name the atlas does not hold leaves the previous sprite in place and does not clear
        // the icon.
        item.Init("Missing", 1);
        Assert.Same(sprite, icon.Sprite);
    }
}
