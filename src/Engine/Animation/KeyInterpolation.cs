namespace Silkhop.Engine;

/// <summary>How values are interpolated between the keys of a clip.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight blend between neighbouring keys.</summary>
    Linear,
    /// <summary>Eases out of and into every key: pose-to-pose gestures that settle on each key.</summary>
    Smooth,
    /// <summary>A Catmull-Rom spline through the keys: fluid cyclic motion from sampled poses.</summary>
    Spline,
}
