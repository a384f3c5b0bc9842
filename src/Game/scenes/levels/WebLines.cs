using Silkhop.Engine;

/// <summary>The template of a web strand: a line renderer from the wrist to where the web holds.</summary>
public static class WebLines
{
    /// <summary>The off-white of web silk.</summary>
    public static readonly Color Silk = Color.FromHex(0xF4F6FA);

    /// <param name="hidden">Spawned switched off, for levels that show the line only once it is placed.</param>
    /// <param name="points">The line's point count to start with; null keeps the renderer's own.</param>
    public static Template Template(float startWidth, float endWidth, Color? color = null, bool hidden = false, int? points = null) =>
        new("WebLine", parent =>
        {
            var o = new SceneObject("WebLine", parent);
            if (hidden) o.SetActive(false);
            var line = o.AddComponent<LineRenderer>();
            if (points is int n) line.PositionCount = n;
            line.StartWidth = startWidth;
            line.EndWidth = endWidth;
            line.StartColor = line.EndColor = color ?? Silk;
            return o;
        });
}
