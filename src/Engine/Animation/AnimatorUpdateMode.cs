namespace Silkhop.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: a time scale of 0 freezes the animator.</summary>
    Normal,
    /// <summary>Real time: keeps playing while the game is paused or slowed (interface characters).</summary>
    UnscaledTime,
}
