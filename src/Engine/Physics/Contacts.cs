using System.Numerics;

namespace Silkhop.Engine;

// PLACEHOLDER: the physics layer fills these in; components already receive them in contact callbacks.
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject GameObject => Collider.GameObject;
    public Vector3 RelativeVelocity { get; internal set; }
}
