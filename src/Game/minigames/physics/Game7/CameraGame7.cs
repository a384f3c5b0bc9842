using System.Numerics;
using Silkhop.Engine;

/// <summary>The web-swing camera follows the hero down, three units below him, until it is 15 units over the street.</summary>
public sealed class CameraGame7 : Component
{
    public Transform? player, road;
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
        if (Transform.Position.Y <= road.Position.Y + 15f) return;
        Transform.Position = new Vector3(_x, MathF.Max(player.Position.Y - 3f, road.Position.Y + 15f), _z);
    }
}
