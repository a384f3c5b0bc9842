namespace Silkhop.Engine;

/// <summary>How a force call changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Continuous force (newtons) over the next physics step; depends on mass.</summary>
    Force,
    /// <summary>Continuous acceleration over the next physics step; ignores mass.</summary>
    Acceleration,
    /// <summary>Instant impulse (newton-seconds); depends on mass.</summary>
    Impulse,
    /// <summary>Instant change of velocity; ignores mass.</summary>
    VelocityChange,
}
