namespace Silkhop.Engine;

/// <summary>
/// A picture a camera draws into instead of the screen (data only; the window host keeps the GPU
/// target). The interface shows it through <see cref="Sprite.FromRenderTexture"/>, so a 3D model
/// can stand inside a panel. Headless, nothing is drawn and the texture stays empty.
/// </summary>
public sealed class RenderTexture
{
    static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public int Width { get; }
    public int Height { get; }
    /// <summary>What the camera's view is cleared to before it draws (transparent: the panel shows through).</summary>
    public Color Background { get; set; } = Color.Clear;

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture is 1..4096 pixels each way.");
        Width = width; Height = height;
    }
}
