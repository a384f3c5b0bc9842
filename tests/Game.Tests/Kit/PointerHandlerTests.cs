/*
 * Checks where a pointer position counts as being over the interface, on a real world holding one
 * canvas and one button. Fixture builds the scene and hands the world to the caller, who disposes
 * it with using. OverUIAt moves the injected pointer and runs one frame before it asks
 * PointerHandler, so each answer belongs to the position just given.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

public class PointerHandlerTests
{
    static (World w, Image button) Fixture()
    {
        var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var button = SceneObject.CreateUI("Button", canvas.Transform).AddComponent<Image>();
        button.RectTransform.SizeDelta = new Vector2(300, 300); // centred
        return (w, button);
    }

    static bool OverUIAt(World w, Vector2 canvasPoint)
    {
        w.Inject.Move(CanvasSpace.CanvasToScreen(canvasPoint));
        w.Frame(1f / 60f);
        return PointerHandler.IsPointerOverUI();
    }

    [Fact]
    public void Button_on_the_interface_layer_swallows_the_touch()
    {
        var (w, _) = Fixture();
        using (w)
        {
            Assert.True(OverUIAt(w, new Vector2(540, 960)));
            // The button is 300 units wide about x = 540, so it spans 390 to 690 and x = 100 lies
            // outside.
            Assert.False(OverUIAt(w, new Vector2(100, 100)));
        }
    }

    [Fact]
    public void Pass_through_panel_in_front_lets_the_touch_reach_the_game()
    {
        var (w, button) = Fixture();
        using (w)
        {
            var panel = SceneObject.CreateUI("Tutorial", button.Transform.Parent).AddComponent<Image>();
            panel.RectTransform.SizeDelta = new Vector2(600, 600);
            panel.GameObject.Layer = PointerHandler.PassThroughLayer;
            Assert.False(OverUIAt(w, new Vector2(540, 960)));
            // Other layers are skipped, so the button behind decides again.
            panel.GameObject.Layer = 0;
            Assert.True(OverUIAt(w, new Vector2(540, 960)));
        }
    }
}
