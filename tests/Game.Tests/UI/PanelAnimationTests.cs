/*
 * Checks how UIPanel times its entrance, exit and auto-close, using a probe panel whose callbacks
 * are counted. A test calls Game, which starts a world and registers the probe's template with
 * that test's settings; ProbePanel.Show then opens the panel through the running manager, and
 * simulated time moves on with Seconds. Registration has to come before the first Show, because
 * the settings are applied while the template builds the panel. Pausing is imitated by setting the
 * shared Time.TimeScale to zero.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.UI;

/// <summary>A panel of the test's own, registered under an identifier the game has no class for.</summary>
public sealed class ProbePanel : UIPanel
{
    /// <summary>
    /// Raised by the overrides below and by Show, so a test can prove that a callback ran once or
    /// did not run.
    /// </summary>
    public int Appeared, InDone, OutDone, Registered, Unregistered;
    public override UI_PANEL GetID() => UI_PANEL.PopupConfirm;
    public override void OnAnimInComplete() { InDone++; base.OnAnimInComplete(); }
    public override void OnAnimOutComplete() { OutDone++; base.OnAnimOutComplete(); }
    /// <summary>
    /// Unlike the two animation callbacks, this and UnregisterEvent only count and do not pass the
    /// call on to the base class.
    /// </summary>
    public override void RegisterEvent() => Registered++;
    public override void UnregisterEvent() => Unregistered++;

    /// <summary>
    /// A dismiss of zero leaves the panel open until it is closed; a positive value is the number
    /// of seconds before it closes itself.
    /// </summary>
    public static ProbePanel Show(float dismiss = 0f)
    {
        var p = ShowPanel<ProbePanel>(UI_PANEL.PopupConfirm)!;
        p.Appeared++;
        p.OnAppear(dismiss);
        return p;
    }
}

public class PanelAnimationTests
{
    /// <summary>
    /// The world must exist first, since RegisterProbe reaches the live GUIManager through its
    /// static instance. The caller owns the returned world and disposes it.
    /// </summary>
    static GameTestWorld Game(Action<ProbePanel> setup, bool group = true)
    {
        var g = new GameTestWorld();
        ScreenKitExtras.RegisterProbe(setup, group);
        return g;
    }

    static float Y(ProbePanel p) => p.Root!.Transform.LocalPosition.Y;

    [Fact]
    public void From_bottom_slides_up_in_its_time_and_fades_in_three_quarters_of_it()
    {
        using var g = Game(p => { p.animIn = ANIM_IN.FROM_BOT; p.animInTime = 0.5f; });
        var p = ProbePanel.Show();
        // The start offset, one screen height of 1920 down, is in place as soon as Show returns,
        // before a frame has run.
        Assert.Equal(-1920f, Y(p), 2);
        Assert.Equal(0f, p.RootGraphic!.Alpha);
        g.Seconds(0.25f);
        // Halfway through, the wide bounds accept different easing curves but still demand that
        // both slide and fade have begun and not ended.
        Assert.InRange(Y(p), -1000f, -1f);
        Assert.InRange(p.RootGraphic.Alpha, 0.1f, 0.99f);
        // The fade takes 0.75 × 0.5 = 0.375 s, so here the panel is opaque while it is still
        // sliding and its completion has not been reported.
        g.Seconds(0.125f);                       // 0.375 s
        Assert.Equal(1f, p.RootGraphic.Alpha, 3);
        Assert.True(Y(p) < -1f);
        Assert.Equal(0, p.InDone);
        g.Seconds(0.125f);                       // 0.5 s
        Assert.Equal(0f, Y(p), 2);
        Assert.Equal(1, p.InDone);
        // An extra second shows that completion is reported once and not on later frames.
        g.Seconds(1f);
        Assert.Equal(1, p.InDone);
    }

    [Theory]
    [InlineData(ANIM_IN.FROM_TOP, 0f, 1920f)]
    [InlineData(ANIM_IN.FROM_LEFT, -1080f, 0f)]
    [InlineData(ANIM_IN.FROM_RIGHT, 1080f, 0f)]
    public void Each_side_entrance_starts_one_screen_away(ANIM_IN kind, float x, float y)
    {
        using var g = Game(p => { p.animIn = kind; p.delayAnimIn = 0.2f; });
        var p = ProbePanel.Show();
        // The offset applies before the delay starts to run; otherwise the panel would flash in
        // its final place for 0.2 s.
        Assert.Equal(new Vector2(x, y), new Vector2(p.Root!.Transform.LocalPosition.X, p.Root.Transform.LocalPosition.Y));
        g.Seconds(0.15f);                        // still in the delay
        Assert.Equal(new Vector2(x, y), new Vector2(p.Root.Transform.LocalPosition.X, p.Root.Transform.LocalPosition.Y));
        // 0.75 s have now passed, enough for the 0.2 s delay and the default entrance time.
        g.Seconds(0.6f);
        Assert.Equal(Vector3.Zero, p.Root.Transform.LocalPosition);
        Assert.Equal(1, p.InDone);
    }

    [Fact]
    public void Fade_entrance_and_exit_need_the_group()
    {
        // With group false the probe has no RootGraphic, so neither fade has anything to work on
        // and neither completion callback is reached.
        using var g = Game(p => { p.animIn = ANIM_IN.FADE_ALPHA; p.animOut = ANIM_OUT.FADE_ALPHA; }, group: false);
        var p = ProbePanel.Show();
        g.Seconds(1f);
        Assert.Equal(0, p.InDone);
        p.Close();
        g.Seconds(1f);
        Assert.True(p.GameObject.ActiveSelf);    // nothing to fade, so it stays shown
        Assert.Equal(0, p.OutDone);
    }

    [Fact]
    public void Auto_close_counts_game_time_and_stops_with_the_clock()
    {
        using var g = Game(_ => { });
        var p = ProbePanel.Show(3f);
        Time.TimeScale = 0f;
        // Five seconds at zero scale use up none of the three-second countdown. Once the clock
        // runs, the panel is open at 2.9 s and closed at 3.1 s.
        g.Seconds(5f);
        Assert.True(p.GameObject.ActiveSelf);
        Time.TimeScale = 1f;
        g.Seconds(2.9f);
        Assert.True(p.GameObject.ActiveSelf);
        g.Seconds(0.2f);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.DoesNotContain(p, ScreenKitExtras.Gui.showingPopups);
    }

    [Fact]
    public void Real_time_auto_close_runs_while_the_game_is_paused()
    {
        // With unscaleTime the countdown ignores TimeScale, so the same 2.9 s and 3.1 s checks
        // hold while the clock stands still.
        using var g = Game(p => p.unscaleTime = true);
        var p = ProbePanel.Show(3f);
        Time.TimeScale = 0f;
        g.Seconds(2.9f);
        Assert.True(p.GameObject.ActiveSelf);
        g.Seconds(0.2f);
        Assert.False(p.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_show_restarts_the_auto_close()
    {
        using var g = Game(p => p.unscaleTime = true);
        var p = ProbePanel.Show(1f);
        g.Seconds(0.8f);
        // The first countdown would end at 1.0 s. Showing again at 0.8 s moves the end to 1.8 s,
        // so the panel is open at 1.6 s and closed at 1.9 s.
        ProbePanel.Show(1f);
        g.Seconds(0.8f);
        Assert.True(p.GameObject.ActiveSelf);
        g.Seconds(0.3f);
        Assert.False(p.GameObject.ActiveSelf);
    }

    [Fact]
    public void Close_without_an_exit_hides_at_once_and_leaves_the_list()
    {
        using var g = Game(_ => { });
        var p = ProbePanel.Show();
        Assert.Contains(p, ScreenKitExtras.Gui.showingPopups);
        p.Close();
        // No frame runs after Close: with ANIM_OUT.NONE both the hiding and the removal from the
        // list happen inside the call.
        Assert.False(p.GameObject.ActiveSelf);
        Assert.DoesNotContain(p, ScreenKitExtras.Gui.showingPopups);
        Assert.Equal(1, p.Registered);
        Assert.Equal(1, p.Unregistered);
    }

    [Fact]
    public void Close_without_dismissing_hides_but_stays_listed()
    {
        using var g = Game(_ => { });
        var p = ProbePanel.Show();
        // False hides the panel without dismissing it, so the manager goes on counting it as a
        // showing popup.
        p.Close(false);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Contains(p, ScreenKitExtras.Gui.showingPopups);
    }

    [Fact]
    public void Shrinking_exit_reaches_its_size_then_hides()
    {
        using var g = Game(p => { p.animOut = ANIM_OUT.TO_SCALE; p.animOutTime = 0.4f; });
        var p = ProbePanel.Show();
        p.Close();
        Assert.True(p.GameObject.ActiveSelf);
        g.Seconds(0.2f);
        // The lower bound sits just above the final 0.94, so a scale that jumped straight to its
        // end would fail here.
        Assert.InRange(p.Root!.Transform.LocalScale.X, 0.941f, 0.999f);
        Assert.InRange(p.RootGraphic!.Alpha, 0.01f, 0.99f);
        g.Seconds(0.22f);
        Assert.False(p.GameObject.ActiveSelf);
        // The end scale stays on the hidden panel; the next entrance has to reset it.
        Assert.Equal(0.94f, p.Root.Transform.LocalScale.X, 3);
        Assert.Equal(1, p.OutDone);
    }

    [Fact]
    public void Real_time_exit_finishes_while_the_game_is_paused()
    {
        using var g = Game(p => { p.unscaleTime = true; p.animOut = ANIM_OUT.TO_SCALE; p.animOutTime = 0.3f; });
        var p = ProbePanel.Show();
        Time.TimeScale = 0f;
        p.Close();
        // 0.35 s of real time cover the 0.3 s exit although the scale is zero throughout.
        g.Seconds(0.35f);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Equal(0.94f, p.Root!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Game_time_exit_waits_for_the_clock()
    {
        using var g = Game(p => { p.animOut = ANIM_OUT.TO_BOT; p.animOutTime = 0.3f; });
        var p = ProbePanel.Show();
        Time.TimeScale = 0f;
        p.Close();
        // A whole second at zero scale must not advance the exit, so the panel is still visible
        // when the clock starts again.
        g.Seconds(1f);
        Assert.True(p.GameObject.ActiveSelf);
        Time.TimeScale = 1f;
        g.Seconds(0.35f);
        Assert.False(p.GameObject.ActiveSelf);
        // This exit travels a quarter of the screen height, 0.25 × 1920 = 480 down, not a full
        // screen as the entrance does.
        Assert.Equal(-0.25f * 1920f, p.Root!.Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void Shown_again_during_its_exit_it_stays_and_starts_whole()
    {
        using var g = Game(p => { p.animIn = ANIM_IN.FROM_SCALE; p.animOut = ANIM_OUT.TO_SCALE; p.animInTime = 0.3f; p.animOutTime = 0.3f; });
        var p = ProbePanel.Show();
        g.Seconds(0.5f);
        p.Close();
        // Half of the 0.3 s exit has run when the panel is shown again.
        g.Seconds(0.15f);
        ProbePanel.Show();
        Assert.Equal(0.94f, p.Root!.Transform.LocalScale.X, 3);  // the entrance's start, not the exit's middle
        g.Seconds(1f);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.Equal(1f, p.Root.Transform.LocalScale.X, 3);
        Assert.Equal(1f, p.RootGraphic!.Alpha, 3);
        // The interrupted exit must be cancelled, not just covered up: had it run on, it would
        // have hidden the panel and raised OutDone.
        Assert.Equal(0, p.OutDone);
    }

    [Fact]
    public void Opening_plays_the_panels_sound()
    {
        using var g = Game(p => p.typeOpenSound = TYPE_SOUND.CLAIM);
        // Drops sounds logged while the world started, so the count below belongs to the probe
        // alone.
        g.World.AudioLog.Clear();
        g.Frames(3);
        ProbePanel.Show();
        Assert.Equal(1, g.World.AudioLog.CountOf("claim"));
    }
}

/// <summary>Registers the probe panel's template with the running panel manager.</summary>
static class ScreenKitExtras
{
    public static GUIManager Gui => GUIManager.Instance!;

    /// <summary>
    /// Adds a template under PopupConfirm. The inner delegate runs when the manager builds the
    /// panel, not here, so setup is called at that later moment.
    /// </summary>
    public static void RegisterProbe(Action<ProbePanel> setup, bool group)
    {
        Gui.Prefabs!.Instances.Add(new PanelTemplate(UI_PANEL.PopupConfirm, new Template("Probe", parent =>
        {
            var p = UIKit.Panel<ProbePanel>(parent, "Probe", out var content);
            // Disables the group and also clears the reference, since the panel finds its fade
            // target through RootGraphic.
            if (!group) { p.RootGraphic!.Enabled = false; p.RootGraphic = null; }
            UIKit.Card(content, "Card", UIKit.Center, Vector2.Zero, new Vector2(600, 400));
            // Both animations are switched off before setup runs, so a test sees just the ones it
            // asks for and its own values win.
            p.animIn = ANIM_IN.NONE;
            p.animOut = ANIM_OUT.NONE;
            setup(p);
            return p.GameObject;
        })));
    }
}
