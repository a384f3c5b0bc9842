namespace Silkhop.Engine;

/// <summary>A shape in the physics world that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
