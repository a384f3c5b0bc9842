using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Levels;

namespace Silkhop.Game.Tests.Screens;

/// <summary>A popup stops the game while it is open and gives back the time it found: never a level's freeze turned into a loss.</summary>
public class PopupTimeTests
{
    /// <summary>Each popup that meets a level: whether it stops the game, how it opens and how a player closes it.</summary>
    static readonly (string Name, bool Pauses, Action<LevelWorld> Open, Action<LevelWorld> Close)[] Popups =
    {
        ("settings", true, _ => PopupSetting.Show(), w => TapOn(w, PopupSetting.Instance!.CloseButton!.GameObject)),
        ("settings by its backdrop", true, _ => PopupSetting.Show(), w => w.Tap(CanvasSpace.CanvasToScreen(new System.Numerics.Vector2(540, 300)))),
        ("shop", true, _ => PopupShop.Show(), w => TapOn(w, PopupShop.Instance!.closeButton!.GameObject)),
        ("gift", true, w => { w.Game.GM.Data.User.playTime = 700f; PopupGift.Show(); }, w => TapOn(w, ScreenKit.Find(PopupGift.Instance!, "ClaimButton"))),
        ("rate", true, _ => PopupRate.Show(), w => TapOn(w, PopupRate.Instance!.laterButton!)),
        ("tutorial", false, _ => PopupTutorial.Show(), w => w.Tap(CanvasSpace.CanvasToScreen(new System.Numerics.Vector2(540, 1700)))),
        ("pause", true, w => { w.World.Inject.KeyPress(Key.P); w.Frames(1); }, w => { w.World.Inject.KeyPress(Key.P); w.Frames(1); }),
    };

    static void TapOn(LevelWorld w, SceneObject o) => w.Tap(ScreenKit.ScreenOf(o));

    public static IEnumerable<object[]> FreezingLevels() => new[]
    {
        new object[] { SCENE_INDEX.Game14 }, // lane runner
        new object[] { SCENE_INDEX.Game4 },  // falling props
        new object[] { SCENE_INDEX.Game5 },  // swing and throw (a near-stop rather than 0)
        new object[] { SCENE_INDEX.Game7 },  // web swing
        new object[] { SCENE_INDEX.Game9 },  // hang and jump
    };

    [Theory]
    [MemberData(nameof(FreezingLevels))]
    public void Every_popup_opened_and_closed_during_a_first_pass_hint_leaves_the_level_waiting(SCENE_INDEX scene)
    {
        using var w = new LevelWorld(scene, LevelCatalogue.LevelFor(scene, 1));
        Assert.True(w.RunUntil(() => Time.TimeScale < 0.1f, 40f), $"{scene}: the hint never stopped the game");
        w.Frames(2);
        float frozen = Time.TimeScale;
        // The hint's own stop is play: the window keeps drawing it at the full rate.
        Assert.False(w.World.Screen.Resting, $"{scene}: the hint's stop counts as the player's rest");
        foreach (var (name, pauses, open, close) in Popups)
        {
            open(w);
            w.Seconds(0.5f);
            float open_ = pauses ? 0f : frozen;
            Assert.True(Time.TimeScale == open_, $"{scene}: with the {name} popup open the time scale is {Time.TimeScale}");
            Assert.True(w.World.Screen.Resting == pauses, $"{scene}: with the {name} popup open the window's rest is {w.World.Screen.Resting}");
            close(w);
            w.Seconds(2f);
            Assert.False(w.World.Screen.Resting, $"{scene}: the window still rests after the {name} popup closed");
            Assert.True(frozen == Time.TimeScale, $"{scene}: closing the {name} popup left the time scale at {Time.TimeScale}, not the hint's {frozen}");
            Assert.False(ScreenKit.Shown(DefeatScreen.Instance), $"{scene}: the level was lost after the {name} popup");
            Assert.False(ScreenKit.Shown(VictoryScreen.Instance), $"{scene}: the level ended after the {name} popup");
        }
    }

    [Fact]
    public void Popups_on_top_of_each_other_give_back_the_time_only_when_the_last_one_closes()
    {
        using var g = new GameTestWorld();
        Time.TimeScale = 0.4f; // a slow motion
        PopupSetting.Show();
        g.Frames(20);
        PopupShop.Show();
        g.Frames(20);
        PopupSetting.Instance!.Close();
        g.Frames(20);
        Assert.Equal(0f, Time.TimeScale);
        PopupShop.Instance!.Close();
        g.Frames(20);
        Assert.Equal(0.4f, Time.TimeScale);
    }

    [Fact]
    public void A_running_time_set_while_a_popup_is_open_waits_for_the_popup()
    {
        using var g = new GameTestWorld();
        Time.TimeScale = 0f; // a hint
        PopupSetting.Show();
        g.Frames(5);
        Time.TimeScale = 1f; // the level passes on (as a pass does) under the popup
        g.Frames(5);
        Assert.Equal(0f, Time.TimeScale);
        PopupSetting.Instance!.Close();
        g.Frames(5);
        Assert.Equal(1f, Time.TimeScale);
    }
}
