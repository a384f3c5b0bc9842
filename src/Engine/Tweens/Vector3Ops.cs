using System.Numerics;

namespace Silkhop.Engine;

internal readonly struct Vector3Ops : IValueOps<Vector3>
{
    /// <summary>
    /// The blend does not clamp t, so an ease that overshoots carries the value past its end: from
    /// 0 to 10, t = 1.1 gives 11.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static Vector3 Repeat(Vector3 v, Vector3 start, Vector3 end, int loops) => v + (end - start) * loops;
}
