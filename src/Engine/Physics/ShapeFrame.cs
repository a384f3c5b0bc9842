using System.Numerics;

namespace Silkhop.Engine;

/// <summary>The pose a body's shapes are laid out in: the body's transform origin in the world.</summary>
internal readonly struct ShapeFrame
{
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    public readonly Quaternion Inverse;

    public ShapeFrame(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
        Inverse = Quaternion.Inverse(rotation);
    }

    public Vector3 ToLocalPoint(Vector3 world) => Vector3.Transform(world - Position, Inverse);
    public Quaternion ToLocalRotation(Quaternion world) => Quaternion.Normalize(Inverse * world);
}
