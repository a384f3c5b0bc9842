/*
 * Builds the play scene in code and hands back the controller so a caller can reach its tap count;
 * StarTapLevel.Build calls it and drops the result.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels.StarTap;

/// <summary>The star tap's scene: a camera, a light, a floor and the controller.</summary>
public static class StarTapScene
{
    public static StarTapController Build()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0, 3f, -8f);
        camObj.Transform.LookAt(Vector3.Zero);
        new SceneObject("Directional Light").AddComponent<Light>().Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        MeshRenderer.Create("Floor", PrimitiveType.Plane, Material.Lit(Color.FromHex(0x8C96A8), "Floor"));

        var o = LevelKit.ControllerObject();
        var ctl = o.AddComponent<StarTapController>();
        // Switched on last, with the controller already attached to the object.
        o.SetActive(true);
        return ctl;
    }
}
