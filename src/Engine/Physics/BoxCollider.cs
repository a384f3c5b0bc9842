/*
 * Turns a centre and size in local units into one physics box, using the transform's scale,
 * position and rotation; both setters report the shape as changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Silkhop.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; MarkShapeChanged(); } }

    internal override void AppendShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var t = Transform;
        var s = _size * AbsScale(t);
        // Zero or negative sizes still give a box, since each axis uses its absolute length,
        // raised to at least MinExtent.
        var size = new JVector(MathF.Max(MathF.Abs(s.X), MinExtent), MathF.Max(MathF.Abs(s.Y), MinExtent), MathF.Max(MathF.Abs(s.Z), MinExtent));
        shapes.Add(Place(this, new BoxShape(size), frame, t.TransformPoint(_center), t.Rotation));
    }
}
