/*
 * Builds a scene whose content is split between a street camera, a portrait camera that renders to
 * a texture, and a UI canvas, then compares the fingerprints taken before and after a change.
 * Build returns handles to the parts the tests alter, and Now collects the draw lists and reduces
 * them to a Picture with View, Pictures and Interface parts. Both work on the current world, so a
 * TestWorld must exist first. The tests run frames before each fingerprint, because Now does not
 * advance the world.
 */
using System.Numerics;
using Silkhop.Engine;
using UIFix = Silkhop.Engine.Tests.UI.UI;

namespace Silkhop.Engine.Tests.Rendering;

/// <summary>
/// The window keeps a picture on screen while its fingerprint stays the same: anything that changes
/// what is drawn must change the fingerprint (or the screen would show a stale picture), and a
/// scene left alone must keep it (or nothing is saved).
/// </summary>
public class PictureSignatureTests
{
    sealed class Scene
    {
        public required Camera Street, Portrait;
        public required MeshRenderer Box, Hero;
        public required Text Label;
        public required LineRenderer Web;
        public required Texture2D Paint;
    }

    /// <summary>
    /// Splits the scene between the cameras: the street camera's mask leaves out bit 9 and the
    /// portrait camera's mask holds only bit 9. The hero therefore shows in the portrait alone, and
    /// moving it must leave the view unchanged.
    /// </summary>
    const int PortraitLayer = 9;

    static Scene Build()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.CullingMask = ~(1 << PortraitLayer);
        var portrait = new SceneObject("PortraitCam").AddComponent<Camera>();
        portrait.CullingMask = 1 << PortraitLayer;
        portrait.TargetTexture = new RenderTexture(64, 64);
        var paint = new Texture2D(8, 8);
        // The material holds the same texture that Scene.Paint exposes, so painting it later shows
        // on the box in the street view.
        var box = MeshRenderer.Create("Box", PrimitiveType.Box, new Material("Wall") { MainTexture = paint });
        var hero = MeshRenderer.Create("Hero", PrimitiveType.Capsule, Material.Lit(Color.White));
        hero.GameObject.Layer = PortraitLayer;
        var web = new SceneObject("Web").AddComponent<LineRenderer>();
        var canvas = UIFix.Canvas("Root");
        var label = SceneObject.CreateUI("Label", canvas.Transform).AddComponent<Text>();
        label.Value = "12";
        return new Scene { Street = cam, Portrait = portrait, Box = box, Hero = hero, Label = label, Web = web, Paint = paint };
    }

    /// <summary>
    /// Fresh lists are filled on each call, so nothing collected for an earlier fingerprint can
    /// leak into this one.
    /// </summary>
    static Picture Now()
    {
        var d3 = new DrawList3D();
        var d2 = new DrawList2D();
        World.Current.Draw.CollectAll(d3, d2);
        return PictureSignature.Of(World.Current, d3, d2);
    }

    [Fact]
    public void A_scene_left_alone_keeps_its_fingerprint_frame_after_frame()
    {
        using var t = new TestWorld();
        Build();
        t.Frames(2);
        var first = Now();
        t.Frames(30);
        // Compares the whole Picture, so a drift in any one of its parts over the 30 frames fails.
        Assert.Equal(first, Now());
    }

    /// <summary>
    /// Each name must match a case in the switch of the test below. A name without a case changes
    /// nothing, and the row then fails because its part was expected to differ.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        // what changes, and which part of the picture it shows in
        { "box moved", "view" },
        { "box recoloured", "view" },
        { "material property", "view" },
        { "texture painted", "view" },
        { "box switched off", "view" },
        { "camera turned", "view" },
        { "sky", "view" },
        { "web moved", "view" },
        { "blur", "view" },
        { "hero moved", "pictures" },
        { "text", "interface" },
        { "text recoloured", "interface" },
        { "window resized", "all" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_part_of_the_picture_it_is_drawn_in(string change, string part)
    {
        using var t = new TestWorld();
        var s = Build();
        t.Frames(2);
        var before = Now();
        switch (change)
        {
            // The step is only 0.01, so a fingerprint that rounded positions coarsely would miss
            // it.
            case "box moved": s.Box.Transform.Position += new Vector3(0, 0.01f, 0); break;
            case "box recoloured": s.Box.Material!.Color = Color.Red; break;
            case "material property": s.Box.Material!.SetFloat("_Dissolve", 0.5f); break;
            case "texture painted": s.Paint.SetPixel(1, 1, Color.Red); s.Paint.Apply(); break;
            case "box switched off": s.Box.GameObject.SetActive(false); break;
            case "camera turned": s.Street.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0, 0); break;
            case "sky": s.Street.SkyTop = Color.Black; break;
            case "web moved": s.Web.SetPosition(1, new Vector3(0, 2, 0)); break;
            case "blur": World.Current.Render.Overlay.Blur = 0.5f; break;
            case "hero moved": s.Hero.Transform.Position += new Vector3(0.01f, 0, 0); break;
            case "text": s.Label.Value = "13"; break;
            case "text recoloured": s.Label.Color = Color.Red; break;
            case "window resized": World.Current.Screen.SetSize(600, 1066); break;
        }
        t.Frames(1);
        var after = Now();
        // Each part is checked both ways. For "text" the interface must differ while the view and
        // the pictures stay equal; "all" requires all three to differ.
        Assert.Equal(part is "view" or "all", after.View != before.View);
        Assert.Equal(part is "pictures" or "all", after.Pictures != before.Pictures);
        Assert.Equal(part is "interface" or "all", after.Interface != before.Interface);
    }

    [Fact]
    public void The_same_text_made_again_is_the_same_picture()
    {
        using var t = new TestWorld();
        var s = Build();
        t.Frames(1);
        var before = Now();
        // The new string has equal characters but is a different object, so a fingerprint built on
        // object identity would change here.
        s.Label.Value = string.Concat("1", "2"); // a new string each frame, as a counter's is
        t.Frames(1);
        Assert.Equal(before, Now());
    }
}
