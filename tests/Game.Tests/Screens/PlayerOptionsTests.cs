/*
 * Drives the player options (larger text, calmer motion, assist mode) in a simulated game and
 * checks how they are stored and what they change. The theory fed by Switches taps a switch in the
 * settings popup, reads the stored file, then opens a second world on the same directory to see
 * the choice survive a restart. The other tests measure effects: label width, view shake, flash
 * strength, countdown length and time scale. Text.Scale is static and outlives a world, so the
 * tests that tap switches set it back to 1 in a finally block.
 */
using Silkhop.Engine;
using Silkhop.TweenUtility;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

/// <summary>Larger text, calmer motion and the assist mode: switched in Settings, kept beside the record, and what each one changes.</summary>
public class PlayerOptionsTests
{
    static PopupSetting Open(GameTestWorld g) => SettingsPopupTests.Open(g);

    public static IEnumerable<object[]> Switches() => new[]
    {
        new object[] { PlayerOptions.LargeTextKey },
        new object[] { PlayerOptions.CalmMotionKey },
        new object[] { PlayerOptions.AssistKey },
    };

    /// <summary>
    /// The last arm catches whatever is not the text or motion key, so a key newly added to
    /// Switches would be tested against the assist button until it gets an arm of its own here.
    /// </summary>
    static (Button Button, SceneObject On, SceneObject Off) SwitchOf(PopupSetting p, string key) => key switch
    {
        PlayerOptions.LargeTextKey => (p.btnLargeText!, p.largeTextOn!, p.largeTextOff!),
        PlayerOptions.CalmMotionKey => (p.btnCalmMotion!, p.calmMotionOn!, p.calmMotionOff!),
        _ => (p.btnAssist!, p.assistOn!, p.assistOff!),
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_starts_off_is_saved_under_its_own_key_and_leaves_the_record_as_it_was(string key)
    {
        // The directory has to outlast the first world, because the file is parsed and a second
        // world is started from it after the first is disposed.
        var dir = Directory.CreateTempSubdirectory("silkhop-options-").FullName;
        try
        {
            using (var g = new GameTestWorld(dir))
            {
                try
                {
                    var p = Open(g);
                    var (button, on, off) = SwitchOf(p, key);
                    Assert.True(off.ActiveSelf && !on.ActiveSelf);
                    // Taken after the popup has opened and before the tap, so a difference
                    // afterwards can come only from switching the option.
                    string record = g.World.Prefs.GetString(Database.Key);
                    g.Tap(button.GameObject);
                    Assert.True(on.ActiveSelf && !off.ActiveSelf);
                    Assert.Equal(record, g.World.Prefs.GetString(Database.Key));
                    Assert.DoesNotContain(key, record);
                    // Nothing left unsaved means the tap itself has written the store, without
                    // waiting for the world to close.
                    Assert.False(g.World.Prefs.HasUnsavedChanges);
                }
                finally { Silkhop.Engine.Text.Scale = 1f; }
            }
            using (var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, KeyValueStore.FileName))))
                Assert.Equal(1, stored.RootElement.GetProperty(key).GetInt32());
            using var again = new GameTestWorld(dir);
            try
            {
                var (_, on2, off2) = SwitchOf(Open(again), key);
                Assert.True(on2.ActiveSelf && !off2.ActiveSelf);
            }
            finally { Silkhop.Engine.Text.Scale = 1f; }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Larger_text_draws_every_label_a_quarter_larger_and_switching_back_restores_it()
    {
        using var g = new GameTestWorld();
        try
        {
            var p = Open(g);
            var title = p.GetComponentsInChildren<Text>().First(t => t.Value == "SETTINGS");
            float width = title.PreferredWidth;
            g.Tap(p.btnLargeText!.GameObject);
            Assert.Equal(1.25f, Silkhop.Engine.Text.Scale);
            // The last argument is a count of decimal places, so the widths are compared to one
            // decimal; a label 100 wide must measure 125.
            Assert.Equal(width * 1.25f, title.PreferredWidth, 1);
            g.Frames(3);
            g.Tap(p.btnLargeText.GameObject);
            Assert.Equal(width, title.PreferredWidth, 1);
        }
        finally { Silkhop.Engine.Text.Scale = 1f; }
    }

    [Theory]
    [InlineData(1, false, true)]  // vibration on, motion as it is: the cue shakes the view
    [InlineData(1, true, false)]  // calmer motion: no shake
    [InlineData(0, false, false)] // vibration off: no shake either
    public void Vibration_drives_the_view_shake_only_while_calmer_motion_is_off(int haptic, bool calm, bool shakes)
    {
        using var g = new GameTestWorld();
        var shaker = ScreenShakeHaptics.Install(g.World);
        g.GM.Data.Setting.Haptic = haptic;
        PlayerOptions.CalmMotion = calm;
        PlayerOptions.Apply();
        VZVibrate.Haptic(HapticKind.HeavyImpact);
        g.Frames(2);
        // An offset of any length above zero counts as a shake; its size and direction are left
        // open.
        Assert.Equal(shakes, shaker.Shake.OffsetFor(960).LengthSquared() > 0f);
    }

    [Fact]
    public void Calmer_motion_halves_flashes()
    {
        using var g = new GameTestWorld();
        Assert.Equal(0.8f, PlayerOptions.Flash(0.8f));
        PlayerOptions.CalmMotion = true;
        Assert.Equal(0.4f, PlayerOptions.Flash(0.8f));
    }

    [Fact]
    public void Assist_mode_makes_countdowns_and_timer_bars_half_as_long_again_and_slow_motion_slower()
    {
        using var g = new GameTestWorld();
        var host = new SceneObject("Host").AddComponent<Button>();
        // The baseline has to be measured while assist is still off, because the same host and the
        // same two-second countdown are used again below.
        float doneOff = Run(g, host);
        SlowMotion.Set(0.4f);
        Assert.Equal(0.4f, Time.TimeScale, 3);
        // Puts the time scale back to 1, so the second countdown is measured under the same
        // conditions as the first.
        SlowMotion.Reset();

        PlayerOptions.Assist = true;
        float doneOn = Run(g, host);
        Assert.Equal(2f, doneOff, 1);
        Assert.Equal(3f, doneOn, 1);
        SlowMotion.Set(0.4f);
        // Assist divides the slow-motion scale by 1.5, so 0.4 becomes about 0.267, and the fixed
        // step shrinks by the same factor.
        Assert.Equal(0.4f / 1.5f, Time.TimeScale, 3);
        Assert.Equal(TimeState.DefaultFixedDeltaTime * 0.4f / 1.5f, Time.FixedDeltaTime, 4);
        SlowMotion.Reset();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(3f, PlayerOptions.Window(2f));
        Assert.Contains(g.Analytics.Lines, l => l.Contains("\"assist_mode\",\"value\":\"on\""));

        static float Run(GameTestWorld g, Component host)
        {
            var cd = new LevelCountdown(host);
            // The -1 stays if the countdown never finishes, which fails the caller's comparison.
            // The four seconds run below leave room for the longest expected result, 3.
            float start = g.World.Time.Time, done = -1f;
            cd.Start(2f, null, () => done = g.World.Time.Time - start);
            g.Seconds(4f);
            return done;
        }
    }
}
