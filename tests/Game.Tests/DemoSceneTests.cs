/*
 * Loads the demo scene in a headless world, taps its counter button through injected pointer input
 * and reads the count back from the label.
 */
using System.Numerics;
using Silkhop.Desktop;
using Silkhop.Engine;

namespace Silkhop.Game.Tests;

public class DemoSceneTests
{
    [Fact]
    public void Demo_button_counts_the_taps_a_player_makes()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        DemoScene.Register(w);
        w.Scenes.LoadScene(0);
        w.Frame(1f / 60f);
        var button = SceneObject.Find("CountButton")!;
        var label = button.GetComponentInChildren<Text>()!;
        // WorldRect is in canvas space while injected presses take screen positions, hence the
        // conversion.
        var centre = CanvasSpace.CanvasToScreen(button.RectTransform.WorldRect.Center);
        for (int i = 0; i < 3; i++)
        {
            w.Inject.Press(centre);
            // Press and release each get a frame of their own, so the world sees the pointer down
            // before it comes up.
            w.Frame(1f / 60f);
            w.Inject.Release(centre);
            w.Frame(1f / 60f);
        }
        Assert.Equal("Clicks: 3", label.Value);
        // A press that slides off the button before release is no click.
        w.Inject.Press(centre);
        w.Frame(1f / 60f);
        w.Inject.Release(new Vector2(5, 5));
        w.Frame(1f / 60f);
        Assert.Equal("Clicks: 3", label.Value);
    }
}
