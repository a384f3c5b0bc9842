namespace Silkhop.Engine;

/// <summary>
/// The icons a game adds to the built-in ones. A registered drawing gets a <see cref="UIIcon"/>
/// value of its own, past every built-in one, that images and draw commands use like any other.
/// Safe to call from any thread; lookups never lock.
/// </summary>
public static class UIIcons
{
    /// <summary>The first value handed out; the built-in icons stay below it.</summary>
    public const int FirstRegistered = 1000;

    static readonly Lock Gate = new();
    static volatile IconDrawing[] _drawings = [];

    public static UIIcon Register(IconDrawing drawing)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        if (drawing.Strokes.Count == 0) throw new ArgumentException("An icon needs at least one stroke.", nameof(drawing));
        lock (Gate)
        {
            var now = _drawings;
            _drawings = [.. now, drawing];
            return (UIIcon)(FirstRegistered + now.Length);
        }
    }

    /// <summary>The drawing registered as <paramref name="icon"/>; null for a built-in icon or an unknown value.</summary>
    public static IconDrawing? Drawing(UIIcon icon)
    {
        var all = _drawings;
        int i = (int)icon - FirstRegistered;
        return (uint)i < (uint)all.Length ? all[i] : null;
    }
}
