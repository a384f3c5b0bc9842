/*
 * Vector2 arithmetic that a ValueTweener calls through its TOps type parameter; Repeat shifts the
 * blended value by one whole start-to-end travel per loop.
 */
using System.Numerics;

namespace Silkhop.Engine;

internal readonly struct Vector2Ops : IValueOps<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public static Vector2 Repeat(Vector2 v, Vector2 start, Vector2 end, int loops) => v + (end - start) * loops;
}
