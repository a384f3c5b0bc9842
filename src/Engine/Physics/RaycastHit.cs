using System.Numerics;

namespace Silkhop.Engine;

/// <summary>What a ray or sweep met.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the point, facing the ray.</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>Texture coordinate of the point on a mesh collider with texture coordinates; zero otherwise.</summary>
    public Vector2 TextureCoord;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The rigid body's transform when the collider has one, else the collider's own.</summary>
    public readonly Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
    public readonly SceneObject GameObject => Collider.GameObject;

    public override readonly string ToString() => $"RaycastHit({Collider?.Name} at {Point}, d={Distance})";
}
