using System.Numerics;

namespace Silkhop.Engine;

/// <summary>A mesh placed in a merged one: where it sits (scale, rotation, position) and its colour.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Color);
