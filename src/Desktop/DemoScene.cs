/*
 * Registers a small test scene that draws lit, shadowed 3D objects beside a clickable interface.
 * Register only hands Build to the world's scene list; the objects come into being when the scene
 * is built. Build then sets up the 3D part, raises the stored run count and calls BuildInterface.
 * After that, the code here acts only through Spin's per-frame update and the button's click
 * listener.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Desktop;

/// <summary>
/// A stand-in first scene until the game's own scenes are registered: a camera, a light, a floor and
/// a turning box. It counts its runs in the key-value store, so a run exercises the save on quit.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";
    public const string RunsKey = "demo_runs";

    public static void Register(World world) => world.Scenes.Register(0, Name, Build);

    static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cameraObject.Transform.Position = new Vector3(0f, 4f, -8f);
        // Aims at the box's position set below, so moving the box means changing this point too.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        cameraObject.AddComponent<Camera>();

        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var floor = MeshRenderer.Create("Floor", PrimitiveType.Plane, Material.Lit(Color.FromHex(0x8FBF6A), "Grass"));
        floor.Transform.LocalScale = new Vector3(10f, 1f, 10f);

        var box = MeshRenderer.Create("Box", PrimitiveType.Box, Material.Lit(Color.FromHex(0xD8343A), "Hero Red"));
        box.Transform.Position = new Vector3(0f, 0.5f, 0f);
        box.CastBlobShadow = true;
        box.GameObject.AddComponent<Spin>();

        // Counts builds of the scene, so building it twice in one run adds two. Nothing is saved
        // explicitly here.
        PlayerPrefs.SetInt(RunsKey, PlayerPrefs.GetInt(RunsKey) + 1);
        BuildInterface();
    }

    /// <summary>A title, and a button that counts its clicks on its label.</summary>
    static void BuildInterface()
    {
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();

        var title = SceneObject.CreateUI("Title", canvas.Transform).AddComponent<Text>();
        // Anchored across the full top edge, so the size below is relative in width: -80 leaves
        // the title 80 units narrower than the canvas, while 160 is its plain height.
        title.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        title.RectTransform.Pivot = new Vector2(0.5f, 1f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, -120f);
        title.RectTransform.SizeDelta = new Vector2(-80f, 160f);
        title.Value = "Silkhop Life";
        title.FontSize = 110;
        title.OutlineColor = Color.FromHex(0x1B2A4A);
        title.OutlineWidth = 6;

        var buttonObject = SceneObject.CreateUI("CountButton", canvas.Transform);
        var rt = buttonObject.RectTransform;
        // Both anchors are the same bottom-centre point, so SizeDelta is the button's actual size.
        rt.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.AnchoredPosition = new Vector2(0f, 320f);
        rt.SizeDelta = new Vector2(620f, 190f);
        var image = buttonObject.AddComponent<Image>();
        image.Sprite = Sprite.RoundedRect(60f);
        image.Color = Color.FromHex(0x2F80ED);
        var label = SceneObject.CreateUI("Label", buttonObject.Transform).AddComponent<Text>();
        label.RectTransform.Stretch();
        label.FontSize = 72;
        label.Value = "Clicks: 0";
        var button = buttonObject.AddComponent<Button>();
        button.Transition = SelectableTransition.ColorTintAndScale;
        // The listener captures this local, so the count lasts between clicks but restarts at 0
        // with each build. The increment comes first: the first click shows 1.
        int clicks = 0;
        button.OnClick.AddListener(() => label.Value = "Clicks: " + (++clicks));
    }

    sealed class Spin : Component
    {
        const float DegreesPerSecond = 45f;
        /// <summary>
        /// Scaling by the frame time keeps the speed independent of frame rate: at 1/60 s a frame
        /// turns 0.75 degrees, a full turn in 8 seconds.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
    }
}
