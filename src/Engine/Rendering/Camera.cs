using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward. The main camera is the enabled camera
/// on an object tagged "MainCamera". The background is a vertical sky gradient.
/// </summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public Color SkyTop { get; set; } = Color.FromHex(0x5BA8F0);
    public Color SkyBottom { get; set; } = Color.FromHex(0xCFE9FF);
    /// <summary>Lower cameras draw first.</summary>
    public float Depth { get; set; }

    protected internal override void OnEnable() => World.Current.Render.Cameras.Add(this);
    protected internal override void OnDisable() => World.Current.Render.Cameras.Remove(this);

    public static Camera? Main
    {
        get
        {
            var list = World.Current.Render.Cameras;
            for (int i = 0; i < list.Count; i++) if (list[i].GameObject.Tag == MainTag) return list[i];
            return null;
        }
    }

    public float Aspect => (float)World.Current.Screen.Width / World.Current.Screen.Height;

    // PLACEHOLDER projection: the rendering helper writes ScreenPointToRay, WorldToScreenPoint,
    // ViewportPointToRay, WorldToViewportPoint and the view/projection matrices the host uses.
}
