using System.Numerics;

namespace Silkhop.Engine.Tests.Rendering;

/// <summary>
/// Boxes that hide what is wholly behind them. A camera at the origin looking along +Z, 90° each way
/// (tangents 1), near plane at 0.1; the box is the unit mesh box, placed by its model matrix.
/// </summary>
public class OccludersTests
{
    static readonly Vector3 Lo = new(-0.5f), Hi = new(0.5f);

    static Matrix4x4 Place(Vector3 size, Vector3 at, float rollDeg = 0f, float yawDeg = 0f) =>
        Matrix4x4.CreateScale(size) *
        Matrix4x4.CreateFromYawPitchRoll(yawDeg * MathF.PI / 180f, 0f, rollDeg * MathF.PI / 180f) *
        Matrix4x4.CreateTranslation(at);

    static Occluders With(params Matrix4x4[] boxes)
    {
        var o = new Occluders();
        o.Begin(Matrix4x4.Identity, 1f, 1f, 0.1f);
        foreach (var b in boxes) o.AddBox(Lo, Hi, b);
        return o;
    }

    // A board 2 wide, 1.2 high, 0.1 thick, 3 in front of the camera.
    static readonly Matrix4x4 Board = Place(new Vector3(2f, 1.2f, 0.1f), new Vector3(0, 0, 3f));

    [Theory]
    [InlineData(0f, 0f, 6f, 0.5f, true)]      // well behind, well inside its outline
    [InlineData(2.2f, 0f, 6f, 0.5f, false)]   // behind, but out past its side on screen
    [InlineData(0f, 0f, 2f, 0.2f, false)]     // in front of it
    [InlineData(0f, 0f, 3.08f, 0.1f, false)]   // its near face as deep as the board's back: not wholly behind
    [InlineData(0f, 0f, 60f, 40f, false)]     // far, yet larger on screen than the board
    [InlineData(0f, 0f, -4f, 0.5f, false)]    // behind the camera
    public void A_part_is_hidden_only_when_wholly_behind_and_inside_the_outline(float x, float y, float z, float size, bool hidden)
    {
        var o = With(Board);
        Assert.Equal(1, o.Count);
        Assert.Equal(hidden, o.Hides(Lo, Hi, Place(new Vector3(size), new Vector3(x, y, z))));
    }

    [Fact]
    public void The_outline_is_the_boxs_own_shape_not_the_rectangle_round_it()
    {
        // A square board turned 45° about the view axis: a diamond on screen.
        var o = With(Place(new Vector3(2f, 2f, 0.1f), new Vector3(0, 0, 3f), rollDeg: 45f));
        var centre = Place(new Vector3(0.4f), new Vector3(0, 0, 6f));
        var corner = Place(new Vector3(0.4f), new Vector3(2.4f, 2.4f, 6f)); // inside the diamond's bounding square, outside the diamond
        Assert.True(o.Hides(Lo, Hi, centre));
        Assert.False(o.Hides(Lo, Hi, corner));
    }

    [Fact]
    public void Boxes_seen_edge_on_or_reaching_past_the_near_plane_hide_nothing()
    {
        var edgeOn = Place(new Vector3(2f, 1.2f, 0f), new Vector3(0, 0, 3f), yawDeg: 90f);
        var throughNear = Place(new Vector3(2f, 1.2f, 4f), new Vector3(0, 0, 1f));
        Assert.Equal(0, With(throughNear).Count);
        var o = With(edgeOn, throughNear);
        Assert.False(o.Hides(Lo, Hi, Place(new Vector3(0.1f), new Vector3(0, 0, 6f))));
    }

    [Fact]
    public void Any_one_box_may_hide_a_part_and_each_frame_starts_empty()
    {
        var left = Place(new Vector3(1f, 1f, 0.1f), new Vector3(-1f, 0, 3f));
        var right = Place(new Vector3(1f, 1f, 0.1f), new Vector3(1f, 0, 3f));
        var o = With(left, right);
        Assert.True(o.Hides(Lo, Hi, Place(new Vector3(0.3f), new Vector3(2f, 0, 6f))));
        Assert.True(o.Hides(Lo, Hi, Place(new Vector3(0.3f), new Vector3(-2f, 0, 6f))));
        // Across the seam neither hides it alone: kept (the two outlines are not joined).
        Assert.False(o.Hides(Lo, Hi, Place(new Vector3(0.6f), new Vector3(0, 0, 6f))));
        o.Begin(Matrix4x4.Identity, 1f, 1f, 0.1f);
        Assert.Equal(0, o.Count);
        Assert.False(o.Hides(Lo, Hi, Place(new Vector3(0.3f), new Vector3(2f, 0, 6f))));
    }
}
