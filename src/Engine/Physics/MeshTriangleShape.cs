using Jitter2.Collision.Shapes;

namespace Silkhop.Engine;

/// <summary>One triangle of a mesh collider; <see cref="TriangleShape.Index"/> names the triangle.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public Collider Owner { get; }
    /// <summary>Index of the triangle in the collider's own triangle list (three indices per triangle).</summary>
    public readonly int SourceTriangle;

    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index, int sourceTriangle) : base(mesh, index)
    {
        Owner = owner;
        SourceTriangle = sourceTriangle;
    }
}
