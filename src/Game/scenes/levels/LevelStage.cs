using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// What every level scene opens with: the main camera under its sky (with the camera brain when
/// the level blends between virtual cameras, and those virtual cameras) and the sun. Each level passes its own framing and
/// light; the pieces are made the same way everywhere.
/// </summary>
public static class LevelStage
{
    /// <summary>The camera the scene is drawn with, tagged as the main one.</summary>
    public static Camera MainCamera(float fieldOfView, Color skyTop, Color skyBottom)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.SkyTop = skyTop;
        cam.SkyBottom = skyBottom;
        return cam;
    }

    /// <summary>The brain that blends the main camera to whichever virtual camera is active.</summary>
    public static CameraBrain Blending(this Camera cam, float blendSeconds)
    {
        var brain = cam.GameObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = CameraBlend.EaseInOut(blendSeconds);
        return brain;
    }

    /// <summary>A virtual camera under <paramref name="parent"/> at <paramref name="position"/>, looking at <paramref name="lookAt"/>.</summary>
    public static SceneObject VCam(Transform parent, string name, Vector3 position, Vector3 lookAt, float fov)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<VirtualCamera>().FieldOfView = fov;
        o.Transform.SetPositionAndRotation(position, Mathx.LookRotation(lookAt - position));
        return o;
    }

    /// <summary>The one directional light, turned by <paramref name="euler"/> (degrees); colours left out keep the light's own.</summary>
    public static Light Sun(Vector3 euler, Color? color = null, Color? ambient = null, float intensity = 1f)
    {
        var o = new SceneObject("Directional Light");
        var light = o.AddComponent<Light>();
        if (color is { } c) light.Color = c;
        if (ambient is { } a) light.Ambient = a;
        light.Intensity = intensity;
        o.Transform.Rotation = Mathx.Euler(euler.X, euler.Y, euler.Z);
        return light;
    }
}
