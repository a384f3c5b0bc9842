namespace Silkhop.Engine;

/// <summary>The shape of a camera blend over its duration.</summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the new camera takes over on the spot.</summary>
    Cut,
    /// <summary>Slow start, slow end; exactly halfway at half time.</summary>
    EaseInOut,
    EaseIn,
    EaseOut,
    Linear,
}
