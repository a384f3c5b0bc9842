namespace Silkhop.Engine;

/// <summary>How a position curve's values relate to the target's rest position (its value when the animator binds).</summary>
public enum PositionMode
{
    /// <summary>The value is the local position.</summary>
    Absolute,
    /// <summary>The value is added to the rest position.</summary>
    Additive,
    /// <summary>
    /// The value is added to the rest position after scaling by the rest position's length. For the
    /// hips that length is the standing hip height, so one clip crouches or lies down correctly on
    /// characters of any height.
    /// </summary>
    RestRelative,
}
