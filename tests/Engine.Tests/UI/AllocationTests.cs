/*
 * Builds a screen of fifty UI elements and checks that running it, once warmed up, allocates no
 * managed memory on the test thread. BuildScreen makes the tree and hands back its element count
 * and buttons; the test then repeats a six-frame cycle of pointer input, world update and draw
 * collection. Sixty frames run first so that one-time costs such as JIT compilation and growing
 * buffers fall outside the measured 600. The click count proves that the input really reached the
 * buttons, so a zero result can't come from frames that did nothing.
 */
using System.Diagnostics;
using System.Numerics;
using Silkhop.Engine;
using Xunit.Abstractions;

namespace Silkhop.Engine.Tests.UI;

public class AllocationTests
{
    readonly ITestOutputHelper _out;
    public AllocationTests(ITestOutputHelper output) { _out = output; }

    /// <summary>A play-screen-like tree of about fifty elements: layers, buttons with labels, icons, a radial timer, a faded group.</summary>
    static (int Elements, Button[] Buttons) BuildScreen()
    {
        // Counted by hand next to each creation, so a new element needs its own increment: 3
        // canvases, 1 background, 20 for buttons and labels, 12 icons, 3 for coins, timer and
        // list, 8 rows and 3 for the dialog give 50.
        int n = 0;
        var root = UI.Canvas("Root"); n++;
        var screen = UI.Canvas("LayerScreen", order: 10, parent: root.Transform); n++;
        var popup = UI.Canvas("LayerPopup", order: 20, parent: root.Transform); n++;
        UI.FullScreen(screen.Transform, "bg").Color = new Color(0.2f, 0.4f, 0.9f); n++;
        var buttons = new Button[10];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = UI.Button(screen.Transform, "button" + i, new Vector2(-300 + (i % 4) * 200, -600 + (i / 4) * 250), new Vector2(180, 120));
            b.GetComponent<Image>()!.Sprite = Sprite.RoundedRect(24);
            // Even buttons scale as well as tint. The two that the test presses, 0 and 6, are both
            // even, so the measured frames include the scaling path.
            if (i % 2 == 0) b.Transition = SelectableTransition.ColorTintAndScale;
            var label = SceneObject.CreateUI("label", b.Transform).AddComponent<Text>();
            label.RectTransform.Stretch();
            label.Value = "Button " + i;
            label.OutlineWidth = 3;
            buttons[i] = b;
            n += 2;
        }
        for (int i = 0; i < 12; i++)
        {
            var icon = UI.Image(screen.Transform, "icon" + i, new Vector2(-450 + i * 80, 800), new Vector2(64, 64));
            icon.Sprite = Sprite.FromIcon((UIIcon)(1 + i % 15));
            icon.PreserveAspect = true;
            n++;
        }
        var coins = SceneObject.CreateUI("coins", screen.Transform).AddComponent<Text>();
        coins.RectTransform.SizeDelta = new Vector2(400, 80); n++;
        var timer = UI.Image(screen.Transform, "timer", new Vector2(400, 600), new Vector2(120, 120));
        timer.Sprite = Sprite.Circle(); timer.Type = ImageType.Filled; timer.FillAmount = 0.4f; n++;
        var list = UI.Image(screen.Transform, "list", new Vector2(0, 200), new Vector2(800, 400));
        list.GameObject.AddComponent<RectMask>(); n++;
        for (int i = 0; i < 8; i++)
        {
            var row = SceneObject.CreateUI("row" + i, list.Transform).AddComponent<Text>();
            row.RectTransform.SizeDelta = new Vector2(700, 80);
            row.RectTransform.AnchoredPosition = new Vector2(0, 150 - i * 90);
            row.Value = "A row of text that is long enough to wrap onto a second line";
            n++;
        }
        var dialog = SceneObject.CreateUI("dialog", popup.Transform);
        dialog.RectTransform.Stretch();
        var group = dialog.AddComponent<CanvasGroup>();
        group.Alpha = 0.6f; n++;
        UI.FullScreen(dialog.Transform, "dim").Color = new Color(0, 0, 0, 0.5f); n++;
        var card = UI.Image(dialog.Transform, "card", new Vector2(0, -200), new Vector2(600, 300));
        card.Sprite = Sprite.RoundedRect(40); n++;
        group.BlocksRaycasts = false; // shown but letting taps through, so the buttons below get them
        return (n, buttons);
    }

    [Fact]
    public void A_steady_frame_with_fifty_elements_allocates_nothing()
    {
        using var t = new TestWorld();
        var (elements, buttons) = BuildScreen();
        // Guards the size of the scene: the per-frame result would mean little if the tree shrank
        // unnoticed.
        Assert.InRange(elements, 45, 60);
        int clicks = 0;
        foreach (var b in buttons) b.OnClick.AddListener(() => clicks++);
        var d3 = new DrawList3D();
        var d2 = new DrawList2D();
        var a = UI.Screen(UI.FromCenter(-300, -600)); // on button0
        var b2 = UI.Screen(UI.FromCenter(100, -350)); // on button6
        // Falls in the gap between columns and rows: button0 ends at x -210 and y -540, and the
        // next column starts at x -190. Moving here while holding therefore leaves the button
        // without entering another.
        var between = UI.Screen(UI.FromCenter(-200, -475));

        // Called directly and not through a delegate, and it reuses the same two draw lists, so
        // the harness adds no allocations of its own.
        void Frame(int i)
        {
            // Hover across buttons, press and release on them: every pointer path runs.
            switch (i % 6)
            {
                case 0: t.World.Inject.Move(a); break;
                case 1: t.World.Inject.Press(a); break;
                case 2: t.World.Inject.Move(between); break;
                case 3: t.World.Inject.Move(a); break;
                case 4: t.World.Inject.Release(a); break;
                case 5: t.World.Inject.Tap(b2); break;
            }
            t.World.Frame(TestWorld.Dt);
            t.World.Draw.CollectAll(d3, d2);
        }

        // 60 is a multiple of 6, so the cycle ends with nothing held and the measured loop starts
        // cleanly again at case 0.
        for (int i = 0; i < 60; i++) Frame(i);
        int commands = d2.Count;
        int clicksBefore = clicks;
        var sw = Stopwatch.StartNew();
        // Read after the Stopwatch is created, so that object isn't counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 600;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            Frame(i);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            // Writing this line allocates too, but only in a run that has already seen a nonzero
            // frame and will fail anyway.
            if (b1 != b0) _out.WriteLine($"frame {i}: {b1 - b0} bytes");
        }
        sw.Stop();
        // Read before the report below, whose string formatting allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _out.WriteLine($"{elements} elements, {commands} draw commands, {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame (pointer, walk, draw), {allocated} bytes in {frames} frames");
        // Each cycle gives two clicks, one from the release in case 4 and one from the tap in case
        // 5, so 600 frames must give at least 200.
        Assert.True(clicks - clicksBefore >= 2 * frames / 6, $"clicks {clicks - clicksBefore}");
        Assert.Equal(0, allocated);
    }
}
