namespace Silkhop.Engine;

/// <summary>
/// Anything that adds to the frame's draw lists: the canvas, particle systems, line renderers.
/// The host calls each registered source once per drawn frame, after the world's frame.
/// </summary>
public interface IDrawSource
{
    /// <summary>Lower draws first.</summary>
    int DrawOrder { get; }
    void Collect(DrawList3D world3D, DrawList2D overlay2D);
}
