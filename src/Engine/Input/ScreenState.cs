namespace Silkhop.Engine;

/// <summary>Size of the game view in pixels and the frame rate the game asks for.</summary>
public sealed class ScreenState
{
    public int Width { get; internal set; } = 540;
    public int Height { get; internal set; } = 960;
    /// <summary>Frames per second the host should pace to; set by the game's graphics setting.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Fraction of the full resolution the host should render at (1 or 0.5).</summary>
    public float ResolutionScale { get; set; } = 1f;
    public bool FullScreenRequested { get; set; }
    /// <summary>
    /// The game is stopped for the player (the pause menu, a popup over a level): the host may draw
    /// what still moves only a few times a second. A level's own stop, a hint waiting for the first
    /// touch, is play and is drawn at the full rate.
    /// </summary>
    public bool Resting { get; set; }
    public void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
}
