/*
 * Presses a button through a hint lying over it, and checks that the press puts the hint away and
 * the release still clicks the button.
 */
using System.Numerics;
using Silkhop.Game8;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

public class TutorialPanelTests
{
    [Fact]
    public void The_first_press_hides_the_hint_and_still_reaches_the_button_under_it()
    {
        using var w = new KitWorld();
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var buttonObj = SceneObject.CreateUI("Button", canvas.Transform);
        buttonObj.RectTransform.SizeDelta = new Vector2(300, 300);
        buttonObj.AddComponent<Image>();
        var button = buttonObj.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var hint = SceneObject.CreateUI("Hint", canvas.Transform);
        hint.RectTransform.SizeDelta = new Vector2(600, 200);
        // The hint is the later sibling and lies on top; with its image out of raycasts the press
        // goes through to the button.
        hint.AddComponent<Image>().RaycastTarget = false;
        hint.AddComponent<TutorialPanel>();
        var time = w.World.Time.TimeScale;

        w.Frames(2);
        Assert.True(hint.ActiveSelf); // nothing pressed yet
        // Neither rectangle is moved from its default position, so this one point lies in both.
        var centre = CanvasSpace.CanvasToScreen(new Vector2(540, 960));
        w.World.Inject.Press(centre);
        w.Frames(1);
        Assert.False(hint.ActiveSelf);
        w.World.Inject.Release(centre);
        w.Frames(1);
        // The click counts on release, one frame after the hint has gone.
        Assert.Equal(1, clicks);
        Assert.Equal(time, w.World.Time.TimeScale); // a hint never pauses the game
    }
}
