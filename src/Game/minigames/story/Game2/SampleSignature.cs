using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game2;

/// <summary>
/// One printed signature: the polyline the trace is matched against (paper units, the sheet's
/// centre at (0, 0), one unit its whole width or depth) and the picture of it printed on the sheet.
/// </summary>
public sealed class SampleSignature : Component
{
    public Vector2[] SamplePoints = Array.Empty<Vector2>();
    public Texture2D? SignatureTexture;

    /// <summary>
    /// Segments the trace has to cover. A sample needs two points for one segment; a sample of a
    /// single point still counts as one segment (the point itself), so it can be signed at all.
    /// </summary>
    public int SegmentCount => SamplePoints.Length <= 1 ? SamplePoints.Length : SamplePoints.Length - 1;

    /// <summary>The ends of segment i (both the same point for a one-point sample).</summary>
    public (Vector2 A, Vector2 B) Segment(int i)
    {
        int last = SamplePoints.Length - 1;
        return (SamplePoints[Math.Min(i, last)], SamplePoints[Math.Min(i + 1, last)]);
    }
}
