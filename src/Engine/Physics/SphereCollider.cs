/*
 * Supplies a sphere shape to the physics body and reports each change of centre or radius so that
 * the shape can be rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Silkhop.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; MarkShapeChanged(); } }

    internal override void AppendShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var t = Transform;
        var s = AbsScale(t);
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; MinExtent keeps a zero radius or scale from
        // vanishing.
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinExtent);
        shapes.Add(Place(this, new SphereShape(r), frame, t.TransformPoint(_center), t.Rotation));
    }
}
