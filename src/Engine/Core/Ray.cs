using System.Numerics;

namespace Silkhop.Engine;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public readonly Vector3 Origin;
    public readonly Vector3 Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Mathx.NormalizedOrZero(direction);
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to the plane through <paramref name="point"/> with <paramref name="normal"/>, or null when parallel or behind.</summary>
    public float? IntersectPlane(Vector3 point, Vector3 normal)
    {
        float denom = Vector3.Dot(Direction, normal);
        if (MathF.Abs(denom) < 1e-8f) return null;
        float t = Vector3.Dot(point - Origin, normal) / denom;
        return t >= 0f ? t : null;
    }

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
