namespace Silkhop.Engine;

/// <summary>How a clip ends in the ready-made controllers.</summary>
public enum ClipEnd
{
    /// <summary>Plays until something else is asked for.</summary>
    Loop,
    /// <summary>Plays once, then blends back to idle.</summary>
    ReturnToIdle,
    /// <summary>Plays once and holds its last pose (death, the hug, the jump's tuck).</summary>
    Hold,
}
