namespace Silkhop.Engine;

/// <summary>How a rotation tween reads its end value.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation; never turns more than 180°.</summary>
    Fast,
    /// <summary>Tweens the Euler angles themselves, so (0, 720, 0) spins twice.</summary>
    FastBeyond360,
    /// <summary>Adds the given Euler turn about the object's own axes; the value is always relative.</summary>
    LocalAxisAdd,
    /// <summary>Adds the given Euler turn about the world axes; the value is always relative.</summary>
    WorldAxisAdd,
}
