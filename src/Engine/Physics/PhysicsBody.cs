using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Silkhop.Engine;

/// <summary>
/// One body of the physics world and the colliders whose shapes it carries. A rigid body owns one;
/// a character mover owns one; every collider without a rigid body above it gets its own.
/// The Jitter body sits at the centre of mass; <see cref="ComOffset"/> is that centre in the
/// transform's rotated frame, so transform origin = body position − rotation × offset.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly Transform Root;
    public readonly Rigidbody? Rigidbody;
    public readonly CharacterController? Controller;
    /// <summary>For a collider's own static body: that collider.</summary>
    public readonly Collider? StaticOwner;
    public JBody? J;
    public BodyKind Kind;
    public readonly List<Collider> Colliders = new();
    public Vector3 ComOffset;
    public int SeenVersion = -1;
    public bool ShapesDirty;
    public bool QueuedForRebuild;
    /// <summary>Bumped when the Jitter body or its shapes are remade; joints compare it.</summary>
    public int Generation;
    public Vector3 PreVelocity;
    public bool KinematicMoving;
    public int JointCount;
    public int ListIndex = -1;
    /// <summary>Lossy scale of the root when the shapes were made; a change means new shapes.</summary>
    public Vector3 BuiltScale;
    // A kinematic body moved by MovePosition writes its target to the transform after the step.
    public bool HasPendingWrite;
    public Vector3 PendingOrigin;
    public Quaternion PendingRotation;

    public PhysicsBody(Transform root, Rigidbody? rigidbody, CharacterController? controller, Collider? staticOwner)
    {
        Root = root;
        Rigidbody = rigidbody;
        Controller = controller;
        StaticOwner = staticOwner;
    }

    public bool Moves => Kind >= BodyKind.Kinematic;

    /// <summary>Where the Jitter body should be for the transform's current pose.</summary>
    public Vector3 BodyPositionFor(Vector3 origin, Quaternion rotation) => origin + Vector3.Transform(ComOffset, rotation);

    public Vector3 OriginFromBody(Vector3 bodyPosition, Quaternion rotation) => bodyPosition - Vector3.Transform(ComOffset, rotation);

    public override string ToString() => $"PhysicsBody({Root.GameObject.Name}, {Kind})";
}
