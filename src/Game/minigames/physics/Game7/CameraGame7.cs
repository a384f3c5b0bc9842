using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The web-swing camera follows the hero down, three units below him, until it is 15 units over
/// the street; on the way down it tips forward, so the street he lands on is in view at the end.
/// </summary>
public sealed class CameraGame7 : Component
{
    public Transform? player, road;
    /// <summary>Downward tilt high in the canyon and at the bottom, degrees.</summary>
    public float pitchHigh = 3f, pitchLow = 24f;
    float _x, _z;

    protected override void Start()
    {
        var p = Transform.Position;
        _x = p.X;
        _z = p.Z;
    }

    protected override void LateUpdate()
    {
        if (player == null || road == null) return;
        float floor = road.Position.Y + 15f;
        if (Transform.Position.Y <= floor) return;
        float y = MathF.Max(player.Position.Y - 3f, floor);
        Transform.SetPositionAndRotation(new Vector3(_x, y, _z), Mathx.Euler(Mathx.Lerp(pitchLow, pitchHigh, (y - floor) / 14f), 0f, 0f));
    }
}
