using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The web-swing camera looks down the canyon from a fixed distance and holds the hero a little
/// above the middle of the play rectangle (clear of the top strip and the banner), so what comes
/// below him shows early; near the bottom it stops where the street sits low in the play
/// rectangle, so he lands in view.
/// </summary>
public sealed class CameraGame7 : Component
{
    public Transform? player, road;
    /// <summary>
    /// Units from the canyon's middle plane, and the downward tilt in degrees. Far enough back that
    /// the next obstacle shows some 1.4 s before he reaches it at full speed (15 units below his feet): time
    /// for a person to see it, decide and tap.
    /// </summary>
    public const float Distance = 31f;
    public float distance = Distance, pitch = 6f;
    /// <summary>Where the hero's middle sits in the play rectangle: 0 its bottom, 1 its top.</summary>
    public float heroAt = 0.6f;
    /// <summary>Where the street sits in the play rectangle once the camera has come down to it.</summary>
    public float streetAt = 0.12f;
    float _x;
    Camera? _cam;

    protected override void Start()
    {
        _x = Transform.Position.X;
        _cam = GetComponent<Camera>();
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (player == null) return;
        var rot = Mathx.Euler(pitch, 0f, 0f);
        float y = HeightFor(player.Position + new Vector3(0f, 0.9f, 0f), heroAt);
        if (road != null) y = MathF.Max(y, HeightFor(road.Position, streetAt));
        Transform.SetPositionAndRotation(new Vector3(_x, y, -distance), rot);
    }

    /// <summary>The camera height at which <paramref name="point"/> shows at <paramref name="share"/> of the play rectangle's height.</summary>
    float HeightFor(Vector3 point, float share)
    {
        var screen = World.Current.Screen;
        var play = PlayArea.ScreenRect;
        float vy = (play.Y + play.Height * share) / Math.Max(1, screen.Height);
        float fov = (_cam?.FieldOfView ?? 60f) * MathF.PI / 180f;
        float k = (vy - 0.5f) * 2f * MathF.Tan(fov * 0.5f);
        float t = pitch * MathF.PI / 180f;
        float cos = MathF.Cos(t), sin = MathF.Sin(t);
        // In the camera's frame the point's height over its depth must be k.
        float dz = point.Z + distance;
        float dy = dz * (k * cos - sin) / (cos + k * sin);
        return point.Y - dy;
    }
}
