namespace Silkhop.Engine;

/// <summary>The arithmetic a value tween needs, as static members so generic code is specialised per type.</summary>
internal interface IValueOps<T> where T : struct
{
    /// <summary>Unclamped: back and elastic eases overshoot.</summary>
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    static abstract float Distance(T a, T b);
    /// <summary><paramref name="value"/> moved on by <paramref name="loops"/> times the change from start to end.</summary>
    static abstract T Repeat(T value, T start, T end, int loops);
}
