/*
 * Checks how GUIManager keeps its panels: the stack of screens, the list of showing popups, the
 * queue of popups waiting to open, and the canvas that follows the scene's camera. The tests open
 * real game panels through their static Show methods and then read the manager's collections. A
 * fresh world already has the play screen open, which is why it sits at the bottom of the stacks
 * expected here. Closing with an exit animation needs simulated time before the panel is hidden,
 * while the bookkeeping can be read at once.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Screens;

namespace Silkhop.Game.Tests.UI;

public class PanelManagerTests
{
    /// <summary>
    /// Keeps the collection's own order: a stack lists its top first, while showingPopups lists the
    /// newest popup last.
    /// </summary>
    static UI_PANEL[] Ids(IEnumerable<UIPanel> panels) => panels.Select(p => p.GetID()).ToArray();

    [Theory]
    [InlineData("MainScreen", PANEL_TYPE.SCREEN)]
    [InlineData("ContinueScreen", PANEL_TYPE.SCREEN)]
    [InlineData("PopupShop", PANEL_TYPE.POPUP)]
    [InlineData("PopupScreenTip", PANEL_TYPE.SCREEN)] // "Screen" is looked for first
    [InlineData("NotiBanner", PANEL_TYPE.NOTIFICATION)]
    [InlineData("popupshop", PANEL_TYPE.NONE)]        // case-sensitive
    [InlineData("VZ_Place_Holder", PANEL_TYPE.NONE)]
    public void Kind_follows_from_the_name(string name, PANEL_TYPE kind) => Assert.Equal(kind, GameHelper.GetPanelType(name));

    [Fact]
    public void Play_screen_is_built_once_on_the_screen_layer_and_shown_again_in_place()
    {
        using var g = new GameTestWorld();
        var gui = ScreenKit.Gui;
        var play = gui.GetPanel(UI_PANEL.PlayScreen)!;
        // The manager's registry and the screen's own singleton must lead to the same object, or
        // the two would drift apart.
        Assert.Same(play, PlayScreen.Instance);
        Assert.Same(gui.LayerScreen!.Transform, play.Transform.Parent);
        // Asking for a new panel returns the one already built and adds no second entry to the
        // stack.
        Assert.Same(play, gui.NewPanel(UI_PANEL.PlayScreen));
        Assert.Single(gui.ScreenStack);
        Assert.True(play.GameObject.ActiveSelf);
    }

    [Fact]
    public void Screens_stack_with_the_current_on_top_and_a_shown_again_screen_moves_up_without_a_copy()
    {
        using var g = new GameTestWorld();
        var gui = ScreenKit.Gui;
        var play = PlayScreen.Instance!;
        VictoryScreen.Show(100);
        g.Frames(1);
        Assert.False(play.GameObject.ActiveSelf);          // closed, not dismissed
        Assert.Equal(new[] { UI_PANEL.VictoryScreen, UI_PANEL.PlayScreen }, Ids(gui.ScreenStack));
        DefeatScreen.Show();
        // The play screen was at the bottom under victory and defeat. Showing it again lifts its
        // entry to the top, so the stack still holds three.
        PlayScreen.Show();
        Assert.Equal(new[] { UI_PANEL.PlayScreen, UI_PANEL.DefeatScreen, UI_PANEL.VictoryScreen }, Ids(gui.ScreenStack));
        Assert.True(play.GameObject.ActiveSelf);
        Assert.False(DefeatScreen.Instance.Alive());        // its disappear step ran
    }

    [Fact]
    public void Make_element_to_top_keeps_the_order_of_the_others()
    {
        using var g = new GameTestWorld();
        VictoryScreen.Show(100);
        DefeatScreen.Show();
        MainScreen.Show();
        var gui = ScreenKit.Gui;
        var victory = gui.GetPanel(UI_PANEL.VictoryScreen)!;
        var before = Ids(gui.ScreenStack);
        Assert.Equal(new[] { UI_PANEL.MainScreen, UI_PANEL.DefeatScreen, UI_PANEL.VictoryScreen, UI_PANEL.PlayScreen }, before);
        // Returns a new stack with victory lifted from third place to first; the other three keep
        // their order.
        var moved = GUIManager.MakeElementToTopStack(victory, gui.ScreenStack);
        Assert.Equal(new[] { UI_PANEL.VictoryScreen, UI_PANEL.MainScreen, UI_PANEL.DefeatScreen, UI_PANEL.PlayScreen }, Ids(moved));
        Assert.Equal(before, Ids(gui.ScreenStack)); // the original is left alone
        // Lifting the element that is already on top gives the same order back.
        var top = GUIManager.MakeElementToTopStack(gui.GetPanel(UI_PANEL.MainScreen)!, gui.ScreenStack);
        Assert.Equal(before, Ids(top));
    }

    [Fact]
    public void A_popup_asked_for_again_moves_to_the_top_of_the_list()
    {
        using var g = new GameTestWorld();
        var gui = ScreenKit.Gui;
        PopupWarning.Show("first", 5f);
        PopupNoInternet.Show();
        // The warning was first in the list. Asking again moves its entry behind the notice, which
        // makes it the top popup, and adds no duplicate.
        PopupWarning.Show("again", 5f);
        Assert.Equal(new[] { UI_PANEL.PopupNoInternet, UI_PANEL.PopupWarning }, Ids(gui.showingPopups));
        Assert.Equal(UI_PANEL.PopupWarning, gui.GetTopPopup()!.GetID());
        // The warning is drawn over the notice too.
        var warning = gui.GetPanel(UI_PANEL.PopupWarning)!;
        // Siblings are drawn in order, so the last child of the layer appears over the others.
        Assert.Equal(gui.LayerPopup!.Transform.ChildCount - 1, warning.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Queued_popup_waits_for_the_open_ones_and_opens_when_the_last_closes()
    {
        using var g = new GameTestWorld();
        var gui = ScreenKit.Gui;
        PopupSetting.Show();
        PopupNoInternet.Show();
        // With two popups open, queueing stores the action without running it. The queue moves on
        // when the last open popup closes.
        gui.AddPopupQueue(PopupGift.Show);
        gui.AddPopupQueue(() => PopupWarning.Show("second in line", 1f));
        g.Frames(2);
        Assert.Null(PopupGift.Instance);
        gui.GetPanel(UI_PANEL.PopupNoInternet)!.Close();
        Assert.Null(PopupGift.Instance);                       // the settings popup is still open
        PopupSetting.Instance!.Close();
        Assert.NotNull(PopupGift.Instance);                    // the head ran, once
        // The head was removed as it ran and the second action waits, because the gift popup now
        // counts as open.
        Assert.Single(gui.QueuePopup);
        Assert.Equal(new[] { UI_PANEL.PopupGift }, Ids(gui.showingPopups));
        // Closing the gift popup starts the next action within the same call, so no frame is
        // needed before the checks.
        PopupGift.Instance!.Close();
        Assert.Equal(UI_PANEL.PopupWarning, gui.GetTopPopup()!.GetID());
        Assert.Empty(gui.QueuePopup);
    }

    [Fact]
    public void A_null_head_stops_the_queue()
    {
        using var g = new GameTestWorld();
        var gui = ScreenKit.Gui;
        gui.AddPopupQueue(null);
        gui.AddPopupQueue(PopupGift.Show);
        // No popup is open, yet the null head is neither run nor removed, and the valid action
        // behind it stays blocked. Both entries remain.
        gui.CheckPopupQueue();
        Assert.Null(PopupGift.Instance);
        Assert.Equal(2, gui.QueuePopup.Count);
    }

    [Fact]
    public void A_popup_that_only_hides_keeps_the_queue_waiting()
    {
        using var g = new GameTestWorld();
        var gui = ScreenKit.Gui;
        PopupNoInternet.Show();
        var notice = gui.GetPanel(UI_PANEL.PopupNoInternet)!;
        gui.AddPopupQueue(PopupGift.Show);
        notice.Close(false);
        // Waiting for the exit to end proves that the queue is held by the list entry and not by
        // the popup still being visible.
        g.Seconds(0.5f); // its exit
        Assert.False(notice.GameObject.ActiveSelf);
        Assert.Contains(notice, gui.showingPopups);
        Assert.Null(PopupGift.Instance);
    }

    [Fact]
    public void Dismissing_the_current_screen_shows_the_main_screen_unless_it_is_the_main_screen()
    {
        using var g = new GameTestWorld();
        var gui = ScreenKit.Gui;
        VictoryScreen.Show(100);
        var victory = VictoryScreen.Instance!;
        // Dismissing victory brings up the main screen, although the play screen lies beneath it
        // in the stack.
        victory.Close();
        Assert.Equal(UI_PANEL.MainScreen, gui.GetCurrentScreen()!.GetID());
        Assert.True(ScreenKit.Shown(MainScreen.Instance));
        int depth = gui.ScreenStack.Count;
        // The main screen has nothing to fall back on, so dismissing it must leave it current and
        // the stack at the same depth.
        gui.Dismiss(MainScreen.Instance!);
        Assert.Equal(depth, gui.ScreenStack.Count);
        Assert.Equal(UI_PANEL.MainScreen, gui.GetCurrentScreen()!.GetID());
        // A popup dismissed leaves the screens alone.
        PopupNoInternet.Show();
        // A popup has its own list, so dismissing it must not trigger the fallback to the main
        // screen.
        gui.DismissTopPopup();
        Assert.Empty(gui.showingPopups);
        Assert.Equal(depth, gui.ScreenStack.Count);
    }

    [Fact]
    public void Back_returns_to_the_previous_screen_and_to_the_main_screen_at_the_bottom()
    {
        using var g = new GameTestWorld();
        var gui = ScreenKit.Gui;
        VictoryScreen.Show(100);
        // Going back removes victory from the stack, unlike showing another screen, which leaves
        // the old one listed underneath.
        gui.GoBackLastScreen();
        Assert.Equal(new[] { UI_PANEL.PlayScreen }, Ids(gui.ScreenStack));
        Assert.True(ScreenKit.Shown(gui.GetPanel(UI_PANEL.PlayScreen))); // by the base appear step only
        Assert.False(gui.GetPanel(UI_PANEL.VictoryScreen)!.GameObject.ActiveSelf);
        // The play screen is now the last entry. Going back from it leaves the main screen in its
        // place, so the stack does not end up empty.
        gui.GoBackLastScreen();
        Assert.Equal(new[] { UI_PANEL.MainScreen }, Ids(gui.ScreenStack));
        Assert.True(ScreenKit.Shown(MainScreen.Instance));
    }

    [Fact]
    public void Clearing_closes_every_panel_but_keeps_the_bookkeeping()
    {
        using var g = new GameTestWorld();
        var gui = ScreenKit.Gui;
        PopupNoInternet.Show();
        // Closes without dismissing: after the exits have run, the panels are hidden but the
        // notice and the play screen are still listed.
        gui.ClearGUI();
        g.Seconds(0.5f);
        Assert.All(gui.initiedPanels.Values, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Single(gui.showingPopups);
        Assert.Single(gui.ScreenStack);
    }

    [Fact]
    public void The_loading_cover_shows_through_a_skip_and_the_canvas_follows_the_new_camera()
    {
        using var g = new GameTestWorld();
        var gui = ScreenKit.Gui;
        var firstCamera = gui.MainCamera;
        Assert.NotNull(firstCamera);
        Assert.Same(firstCamera, gui.Root!.WorldCamera);
        // A skip passes through an intermediate scene. One frame later that scene is active under
        // the loading cover; after another second the level scene is active and the cover is gone.
        g.GM.LevelSkip();
        g.Frames(1);
        Assert.True(gui.LoadingUI!.GameObject.ActiveSelf);
        Assert.Equal("Game14", SceneManager.GetActiveScene().Name);
        g.Seconds(1f);
        Assert.False(gui.LoadingUI.GameObject.ActiveSelf);
        Assert.Equal("Game10", SceneManager.GetActiveScene().Name);
        // The new scene brings its own camera. The canvas must be pointed at it, or it would keep
        // referring to the previous scene's camera.
        Assert.NotSame(firstCamera, gui.MainCamera);
        Assert.Same(Camera.Main, gui.Root.WorldCamera);
        Assert.True(ScreenKit.Shown(PlayScreen.Instance));
    }

    [Fact]
    public void Pointer_over_a_button_counts_as_interface_and_over_the_open_level_does_not()
    {
        using var g = new GameTestWorld();
        var gui = ScreenKit.Gui;
        g.World.Inject.Move(ScreenKit.ScreenOf(PlayScreen.Instance!.settingButton!.GameObject));
        // An injected pointer position needs a frame before the world takes it in.
        g.Frames(1);
        Assert.True(gui.HasElementAtMousePos());
        // A canvas point with no interface element under it, which must be converted to screen
        // coordinates for the pointer.
        g.World.Inject.Move(CanvasSpace.CanvasToScreen(new System.Numerics.Vector2(540, 1100)));
        g.Frames(1);
        Assert.False(gui.HasElementAtMousePos());
        // With the interface hidden, the same button position that counted before must no longer
        // count.
        gui.HideGUI();
        g.World.Inject.Move(ScreenKit.ScreenOf(PlayScreen.Instance!.settingButton!.GameObject));
        g.Frames(1);
        Assert.False(gui.HasElementAtMousePos());
        gui.ShowGUI();
        // Showing the interface again takes effect at once, with no frame between the call and the
        // check.
        Assert.True(gui.HasElementAtMousePos());
    }
}
