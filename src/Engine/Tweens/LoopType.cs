namespace Silkhop.Engine;

/// <summary>How a tween with several loops plays them.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops go forth and back: odd loops play in reverse, so two loops end where they began.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last one ended, adding the change again (sequences: as Restart).</summary>
    Incremental,
}
