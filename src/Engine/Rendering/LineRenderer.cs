/*
 * Holds a polyline's points, widths and colours and lists itself with the current world while
 * enabled; PositionCount must cover an index before SetPosition can fill it.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>A polyline in world space (or in the object's space), drawn as a camera-facing strip: web lines.</summary>
public sealed class LineRenderer : Component
{
    Vector3[] _positions = new Vector3[2];

    public int PositionCount
    {
        get => _count;
        // Storage never shrinks: going from 5 points to 2 and back to 5 shows the old points 2 to
        // 4 again. A negative count becomes 0.
        set { if (value > _positions.Length) Array.Resize(ref _positions, value); _count = Math.Max(0, value); }
    }
    int _count = 2;

    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>
    /// As unsigned, a negative index turns huge, so one test silently drops both bad ends.
    /// </summary>
    public void SetPosition(int i, Vector3 p) { if ((uint)i < (uint)_count) _positions[i] = p; }
    public Vector3 GetPosition(int i) => (uint)i < (uint)_count ? _positions[i] : default;

    /// <summary>World position of point <paramref name="i"/>.</summary>
    public Vector3 GetWorldPosition(int i) => UseWorldSpace ? GetPosition(i) : Transform.TransformPoint(GetPosition(i));

    protected internal override void OnEnable() => World.Current.Render.Lines.Add(this);
    protected internal override void OnDisable() => World.Current.Render.Lines.RemoveFromEnd(this);
}
