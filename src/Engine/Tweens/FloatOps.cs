/*
 * Float arithmetic for value tweens; Lerp is unclamped, so 0 to 10 at t 1.1 gives 11.
 */
namespace Silkhop.Engine;

internal readonly struct FloatOps : IValueOps<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float Distance(float a, float b) => MathF.Abs(b - a);
    public static float Repeat(float v, float start, float end, int loops) => v + (end - start) * loops;
}
