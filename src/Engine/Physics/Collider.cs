using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Silkhop.Engine;

/// <summary>
/// A shape of an object in the physics world. A collider joins the nearest enabled
/// <see cref="Rigidbody"/> on its object or above it (colliders on child objects of a rigid body make
/// one compound body); without one it is static scenery. Static scenery that is moved by its
/// transform is teleported to the new place at the next physics step: it does not push what rests on
/// it, so give anything that should carry or shove bodies a kinematic rigid body instead.
/// Shapes are laid out from the transforms when the collider joins its body; changing a child
/// collider's local placement later needs <see cref="Rigidbody.ResetShapes"/>.
/// </summary>
public abstract class Collider : Component
{
    static int _nextId;
    bool _isTrigger;

    /// <summary>Unique id in the process; pair keys are made from it.</summary>
    internal readonly int Id = Interlocked.Increment(ref _nextId);
    /// <summary>The body whose Jitter body carries this collider's shapes (null while unregistered).</summary>
    internal PhysicsBody? Body;
    /// <summary>This collider's own body when no rigid body carries it.</summary>
    internal PhysicsBody? OwnBody;
    internal PhysicsSystem? System;
    internal bool Registered;
    internal bool QueuedDirty;
    /// <summary>Non-zero when pairs given to IgnoreCollision may name this collider (clean-up hint).</summary>
    internal int IgnoredPairs;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Stay/Exit) and stops nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Static volumes are kept in a different kind of body than static walls.
            if (Body != null && !Body.Moves) MarkShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with; null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>World-space bounds of the collider's shapes (empty while it is not in the physics world).</summary>
    public (Vector3 Min, Vector3 Max) Bounds => System?.GetBounds(this) ?? (Vector3.Zero, Vector3.Zero);

    protected internal sealed override void OnEnable() => PhysicsSystem.Ensure(World.Current).AddCollider(this);

    protected internal sealed override void OnDisable() => System?.RemoveCollider(this);

    /// <summary>Size or placement changed: the body is rebuilt before the next step or query.</summary>
    protected void MarkShapeChanged()
    {
        if (Registered) System!.MarkColliderDirty(this);
    }

    /// <summary>Adds this collider's shapes, laid out relative to <paramref name="frame"/>.</summary>
    internal abstract void AppendShapes(in ShapeFrame frame, List<RigidBodyShape> shapes);

    /// <summary>True for colliders made of triangles (they carry no mass).</summary>
    internal virtual bool IsMesh => false;

    /// <summary>Texture coordinate of a point on a triangle shape of this collider.</summary>
    internal virtual Vector2 TextureCoordAt(MeshTriangleShape shape, Vector3 worldPoint) => Vector2.Zero;

    // --- helpers for the shape builders ------------------------------------------------------

    internal static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    internal static PrimitiveShape Place(Collider owner, RigidBodyShape inner, in ShapeFrame frame, Vector3 worldCentre, Quaternion worldRotation)
    {
        JVector t = frame.ToLocalPoint(worldCentre);
        JMatrix m = JMatrix.CreateFromQuaternion(frame.ToLocalRotation(worldRotation));
        return new PrimitiveShape(owner, inner, t, m);
    }

    internal const float MinExtent = 1e-3f;
}
