using System.Numerics;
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

    /// <summary>
    /// The two pieces of a web shot at a target: its strand (two points, shown once placed) and the
    /// blob where it holds, <paramref name="strands"/> short threads splayed across the blob.
    /// </summary>
    public static (Template Line, Template Tip) Shot(PropKit kit, Vector3 blobSize, int strands = 0)
    {
        var white = kit.Lit(0xF4F6FA);
        var line = Template(0.07f, 0.05f, Color.White, hidden: true, points: 2);
        var tip = new Template("WebTip", parent =>
        {
            var o = new SceneObject("WebTip", parent);
            o.SetActive(false);
            PropKit.Part("Blob", PrimitiveType.Sphere, white, o.Transform, Vector3.Zero, blobSize);
            for (int i = 0; i < strands; i++)
                PropKit.Part("Strand", PrimitiveType.Box, white, o.Transform, Vector3.Zero, new Vector3(0.6f, 0.03f, 0.03f), new Vector3(0, 0, i * 60f));
            return o;
        });
        return (line, tip);
    }
}
