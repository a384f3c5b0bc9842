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

        PlayerPrefs.SetInt(RunsKey, PlayerPrefs.GetInt(RunsKey) + 1);
    }

    sealed class Spin : Component
    {
        const float DegreesPerSecond = 45f;
        protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
    }
}
