/*
 * Colour arithmetic for value tweens, left unclamped in Lerp so that overshooting eases can pass
 * the end colour.
 */
using System.Numerics;

namespace Silkhop.Engine;

internal readonly struct ColorOps : IValueOps<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => a + b;
    /// <summary>
    /// Alpha weighs as much as each colour channel.
    /// </summary>
    public static float Distance(Color a, Color b) => Vector4.Distance(a.ToVector4(), b.ToVector4());
    public static Color Repeat(Color v, Color start, Color end, int loops) =>
        Color.FromVector4(v.ToVector4() + (end.ToVector4() - start.ToVector4()) * loops);
}
