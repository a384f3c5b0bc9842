/*
 * Checks the part of the screen that the play screen's own graphics and the banner strip leave
 * free: as a canvas rectangle, as a pixel rectangle at several window sizes, and as a limit on how
 * high a level may put a point of the world. Each test opens its own GameTestWorld before it reads
 * the static members of PlayArea, CanvasSpace or PlayScreen. The rectangle's strips are given in
 * canvas units, and the tests convert them to pixels where they compare with the screen.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Kit;

/// <summary>The play rectangle: what it leaves out, and how levels place things in it.</summary>
public class PlayAreaTests
{
    [Fact]
    public void Everything_the_play_screen_shows_lies_outside_the_play_rectangle()
    {
        using var g = new GameTestWorld();
        g.Frames(2);
        var play = PlayScreen.Instance!;
        var area = PlayArea.CanvasRect;
        var drawn = new List<Graphic>();
        play.GameObject.GetComponentsInChildren(drawn);
        Assert.NotEmpty(drawn);
        foreach (var gr in drawn)
        {
            // The caption is exempt together with its direct children. The look goes up one parent
            // only, so a graphic nested deeper is checked like the rest.
            if (gr.GameObject.Name == "MissionCaption" || gr.GameObject.Transform.Parent?.GameObject.Name == "MissionCaption") continue;
            var r = gr.RectTransform.WorldRect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            Assert.True(r.Y >= area.YMax - 0.5f, $"{gr.GameObject.Name} reaches down to {r.Y}, into the play rectangle (top {area.YMax})");
        }
        // The banner strip is kept out whether or not the banner shows.
        Assert.Equal(BannerSafeArea.BannerHeight, area.Y);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]   // a wide window: the game's 9:16 view with bars either side
    public void The_rectangle_in_pixels_is_the_canvas_rectangle_on_the_screen(int width, int height)
    {
        using var g = new GameTestWorld();
        g.World.Screen.SetSize(width, height);
        var r = PlayArea.ScreenRect;
        var view = CanvasSpace.Viewport;
        Assert.Equal(view.X, r.X, 2);
        Assert.Equal(view.Width, r.Width, 2);
        Assert.Equal(view.Y + PlayArea.BottomStrip * CanvasSpace.Scale, r.Y, 2);
        Assert.Equal(view.YMax - PlayArea.TopStrip * CanvasSpace.Scale, r.YMax, 2);
        Assert.True(PlayArea.Contains(r.Center));
        Assert.False(PlayArea.Contains(new Vector2(r.Center.X, r.YMax + 1f)));
        // Five pixels above the lower edge lies inside the rectangle itself, but a margin of 10
        // pulls that edge up past the point.
        Assert.False(PlayArea.Contains(new Vector2(r.Center.X, r.Y + 5f), margin: 10f));
    }

    [Fact]
    public void The_highest_point_in_view_stops_under_the_top_strip()
    {
        using var g = new GameTestWorld();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Transform.SetPositionAndRotation(new Vector3(0, 2, -10), Quaternion.Identity);
        var top = PlayArea.HighestInView(cam, Vector3.Zero, 50f, margin: 20f);
        // Ten units from the camera, a rise of 50 is far out of view, so the answer must be cut.
        Assert.InRange(top.Y, 0.5f, 50f);
        var s = cam.WorldToScreenPoint(top);
        // Precision 0 compares both sides rounded to whole pixels.
        Assert.Equal(PlayArea.ScreenRect.YMax - 20f, s.Y, 0);
        // Low enough already: the full rise is kept.
        Assert.Equal(1f, PlayArea.HighestInView(cam, Vector3.Zero, 1f).Y, 3);
    }
}
