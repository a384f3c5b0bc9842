/*
 * Tests a cache that packs pictures of shapes into one square texture and tells the caller how to
 * draw a shape. A test plays the host: it calls BeginFrame once per frame and then Find with a key
 * and a size. Find answers Direct when there is no picture to use, Build when a place was just
 * given out and must be drawn, and Ready when the picture is already there. The constructor takes
 * the texture's side, the largest picture side and the number of new pictures allowed per frame.
 */
using Silkhop.Engine;
using Xunit;
using Atlas = Silkhop.Engine.ShapeAtlas<int>;

namespace Silkhop.Engine.Tests.Rendering;

public class ShapeAtlasTests
{
    [Fact]
    public void A_shape_gets_its_picture_once_it_has_stood_still_for_a_frame_and_keeps_it()
    {
        var atlas = new Atlas(256, 64, 8);
        atlas.BeginFrame();
        Assert.Equal(Atlas.Use.Direct, atlas.Find(1, 20, 20, out _)); // first sight: maybe it moves
        atlas.BeginFrame();
        Assert.Equal(Atlas.Use.Build, atlas.Find(1, 20, 20, out var built));
        atlas.BeginFrame();
        Assert.Equal(Atlas.Use.Ready, atlas.Find(1, 20, 20, out var shown));
        Assert.Equal(built, shown);
        Assert.Equal(1, atlas.Count);
    }

    [Fact]
    public void What_changes_every_frame_is_never_built()
    {
        // A moving or animating shape has a new key each frame (its fraction of a pixel, its fill).
        var atlas = new Atlas(256, 64, 8);
        for (int f = 0; f < 50; f++)
        {
            atlas.BeginFrame();
            Assert.Equal(Atlas.Use.Direct, atlas.Find(f, 20, 20, out _));
        }
        Assert.Equal(0, atlas.Count);
    }

    [Fact]
    public void A_shape_is_remembered_for_a_while_only()
    {
        var atlas = new Atlas(256, 64, 8);
        // Key 7 is seen in the first frame, skipped in the second and built in the third, so the
        // two sightings need not be in neighbouring frames.
        atlas.BeginFrame(); atlas.Find(7, 10, 10, out _);
        atlas.BeginFrame(); // not shown this frame
        atlas.BeginFrame();
        Assert.Equal(Atlas.Use.Build, atlas.Find(7, 10, 10, out _));

        atlas.BeginFrame(); atlas.Find(8, 10, 10, out _);
        for (int f = 0; f < 3 * Atlas.Memory; f++) atlas.BeginFrame();
        Assert.Equal(Atlas.Use.Direct, atlas.Find(8, 10, 10, out _)); // long gone: seen as new
    }

    [Fact]
    public void What_moves_back_and_forth_settles_on_a_few_pictures_and_twins_share_one()
    {
        // A bobbing hand's picture positions (a quarter of a pixel apart) come round again; two equal
        // circles in one frame are one picture.
        var atlas = new Atlas(256, 64, 8);
        // Six frames visit four positions, and the circle with key 100 adds one more picture,
        // hence the count of 5. Position 3 comes round just once per cycle, in frames 3 and 9, so
        // it is the last to be built; skipping two full cycles of 12 frames leaves nothing but
        // Ready.
        int[] bob = { 0, 1, 2, 3, 2, 1 };
        var uses = new List<Atlas.Use>();
        for (int f = 0; f < 60; f++)
        {
            atlas.BeginFrame();
            uses.Add(atlas.Find(bob[f % bob.Length], 20, 20, out _));
            atlas.Find(100, 10, 10, out _); atlas.Find(100, 10, 10, out _);
        }
        Assert.Equal(5, atlas.Count);
        Assert.All(uses.Skip(12), u => Assert.Equal(Atlas.Use.Ready, u));
    }

    [Theory]
    [InlineData(65, 10)]  // wider than the largest picture
    [InlineData(10, 65)]
    [InlineData(0, 10)]   // nothing to show
    [InlineData(10, -1)]
    public void Shapes_outside_the_sizes_it_keeps_are_drawn_directly(int w, int h)
    {
        var atlas = new Atlas(256, 64, 8);
        atlas.BeginFrame(); atlas.Find(1, w, h, out _);
        // The second frame is what matters here: a shape of an accepted size would now get Build,
        // while the first sighting gives Direct for any size.
        atlas.BeginFrame();
        Assert.Equal(Atlas.Use.Direct, atlas.Find(1, w, h, out _));
    }

    [Fact]
    public void New_pictures_a_frame_are_limited_and_the_rest_follow_later()
    {
        var atlas = new Atlas(256, 16, 3);
        atlas.BeginFrame();
        for (int k = 0; k < 5; k++) atlas.Find(k, 10, 10, out _);
        atlas.BeginFrame();
        int built = 0;
        for (int k = 0; k < 5; k++) if (atlas.Find(k, 10, 10, out _) == Atlas.Use.Build) built++;
        Assert.Equal(3, built);
        // The two keys that went over the limit of 3 get their turn now, while the three built
        // before are Ready and use up none of the new limit.
        atlas.BeginFrame();
        int ready = 0; built = 0;
        for (int k = 0; k < 5; k++)
            switch (atlas.Find(k, 10, 10, out _))
            {
                case Atlas.Use.Ready: ready++; break;
                case Atlas.Use.Build: built++; break;
            }
        Assert.Equal((3, 2), (ready, built));
    }

    [Fact]
    public void Places_never_overlap_stay_inside_and_a_full_texture_is_emptied_the_next_frame()
    {
        var atlas = new Atlas(64, 30, 100);
        // One round of these eight sizes covers 2631 pixels, so the five rounds of 40 shapes need
        // 13155, far more than the 4096 of a 64 by 64 texture. The limit of 100 new pictures is
        // out of reach, so a Direct answer in the second frame means lack of room.
        var sizes = new (int W, int H)[] { (30, 10), (20, 25), (12, 12), (30, 30), (5, 7), (29, 14), (16, 16), (30, 3) };
        atlas.BeginFrame();
        for (int k = 0; k < 40; k++) atlas.Find(k, sizes[k % sizes.Length].W, sizes[k % sizes.Length].H, out _);
        atlas.BeginFrame();
        var placed = new List<Atlas.Slot>();
        bool ranFull = false;
        for (int k = 0; k < 40; k++)
        {
            var use = atlas.Find(k, sizes[k % sizes.Length].W, sizes[k % sizes.Length].H, out var s);
            if (use == Atlas.Use.Direct) { ranFull = true; continue; }
            Assert.Equal(sizes[k % sizes.Length], (s.Width, s.Height));
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= 64 && s.Y + s.Height <= 64, $"{s} leaves the texture");
            // Two rectangles overlap when their ranges cross on both axes. The strict comparisons
            // let neighbours share an edge.
            foreach (var o in placed)
                Assert.False(s.X < o.X + o.Width && o.X < s.X + s.Width && s.Y < o.Y + o.Height && o.Y < s.Y + s.Height, $"{s} overlaps {o}");
            placed.Add(s);
        }
        Assert.True(ranFull);
        int before = atlas.Count;
        Assert.True(before > 0);

        Assert.True(atlas.BeginFrame()); // the host clears the texture
        Assert.Equal(0, atlas.Count);
        // Emptying drops the pictures but not the memory of the keys, so key 0 gets Build at once
        // instead of Direct. Packing starts again from the corner.
        Assert.Equal(Atlas.Use.Build, atlas.Find(0, 30, 10, out var again));
        Assert.Equal((0, 0), (again.X, again.Y));
        Assert.False(atlas.BeginFrame());
    }
}
