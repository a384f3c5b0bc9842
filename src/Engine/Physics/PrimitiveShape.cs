using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Silkhop.Engine;

/// <summary>A box, sphere or capsule placed inside its body.</summary>
internal sealed class PrimitiveShape : TransformedShape, IColliderShape
{
    public Collider Owner { get; }

    public PrimitiveShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform)
    {
        Owner = owner;
    }
}
