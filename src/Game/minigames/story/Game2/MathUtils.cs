using System.Numerics;

public static class MathUtils
{
    /// <summary>Squared distance from <paramref name="point"/> to the nearest point of the segment (its end when the projection falls beyond it).</summary>
    public static float MinSqrDistanceToLineSegment(Vector2 lineStart, Vector2 lineEnd, Vector2 point)
    {
        var d = lineEnd - lineStart;
        float l = d.LengthSquared();
        if (l == 0f) return (point - lineStart).LengthSquared();
        float t = Math.Clamp(Vector2.Dot(point - lineStart, d) / l, 0f, 1f);
        return (lineStart + t * d - point).LengthSquared();
    }
}
