using System.Numerics;

namespace Silkhop.Game.Tests.Kit;

/// <summary>The clear-shot check: a body hides a head only when it stands on the line between it and the eye.</summary>
public class ClearShotTests
{
    static readonly Vector3 Eye = new(0, 1.8f, -4f);
    static readonly Vector3 Head = new(0, 1.6f, 2f);

    [Theory]
    [InlineData(0f, 0f, true)]       // right on the line, half-way
    [InlineData(0.25f, -1f, true)]   // a shoulder's width off the line: the edge of the body still covers it
    [InlineData(0.8f, 0f, false)]    // beside the line
    [InlineData(0f, 3f, false)]      // behind the head
    [InlineData(0f, -5f, false)]     // behind the eye
    public void A_body_hides_the_head_only_from_in_front_of_it(float x, float z, bool hides) =>
        Assert.Equal(hides, ClearShot.Hides(Eye, Head, new Vector3(x, 0, z), 1.9f));

    [Fact]
    public void A_short_body_below_the_line_of_sight_hides_nothing()
    {
        // A child of a metre between a standing eye and a standing head: the line passes over it.
        Assert.False(ClearShot.Hides(Eye, Head, new Vector3(0, 0, -1f), 1.0f));
        Assert.True(ClearShot.Hides(Eye, Head, new Vector3(0, 0, -1f), 1.9f));
    }

    [Fact]
    public void Segment_distance_covers_parallel_crossing_and_point_cases()
    {
        Assert.Equal(1f, ClearShot.SegmentDistance(new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)), 4);   // parallel
        Assert.Equal(0f, ClearShot.SegmentDistance(new(-1, 0, 0), new(1, 0, 0), new(0, -1, 0), new(0, 1, 0)), 4); // crossing
        Assert.Equal(2f, ClearShot.SegmentDistance(new(0, 0, 0), new(0, 0, 0), new(2, -1, 0), new(2, 1, 0)), 4);  // a point and a segment
        Assert.Equal(1f, ClearShot.SegmentDistance(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)), 4);   // in line, apart
    }
}
