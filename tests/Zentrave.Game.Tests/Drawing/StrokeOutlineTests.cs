using System.Numerics;

namespace Zentrave.Game.Tests.Drawing;

public class StrokeOutlineTests
{
    private const float Tol = 1e-5f;

    private static void Near(Vector2 expected, Vector2 actual, float tol = Tol) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_stroke_to_the_right_becomes_a_band_tapering_from_the_start_to_the_end_width()
    {
        // Three centreline points and the release point; the outline covers k = 0 .. 2.
        List<Vector2> v = [new(0, 0), new(1, 0), new(2, 0), new(2.5f, 0)];
        var outline = new List<Vector2>();
        StrokeOutline.Build(v, directionAtLast: false, angle: 0, widthStart: 0.4f, widthEnd: 0.2f, outline);

        // Left side (above, for a stroke drawn to the right) from the last point back, then the right side.
        Vector2[] expected = [new(2, 0.1f), new(1, 0.15f), new(0, 0.2f), new(0, -0.2f), new(1, -0.15f), new(2, -0.1f)];
        Assert.Equal(expected.Length, outline.Count);
        for (var i = 0; i < expected.Length; i++) Near(expected[i], outline[i]);
    }

    [Fact]
    public void While_drawing_the_newest_point_is_aimed_at_its_duplicate_so_its_offset_is_vertical_and_full_end_width()
    {
        // A diagonal stroke with its newest point doubled, as the collider update does.
        List<Vector2> v = [new(0, 0), new(1, 1), new(1, 1)];
        var outline = new List<Vector2>();
        var angle = StrokeOutline.Build(v, directionAtLast: true, angle: 123f, widthStart: 0.3f, widthEnd: 0.1f, outline);

        Assert.Equal(StrokeOutline.QuarterTurn, angle);
        // The newest point's "right" offset points straight up, whatever the stroke's direction.
        Near(new Vector2(1, 0.95f), outline[0]);
        Near(new Vector2(1, 1.05f), outline[3]);
        var diag = new Vector2(MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f)) * 0.15f; // right of an up-right stroke
        Near(-diag, outline[1]);
        Near(diag, outline[2]);
    }

    [Fact]
    public void At_the_finish_the_last_covered_point_keeps_the_direction_of_the_segment_before_it()
    {
        // The last segment turns up; the point before the release keeps the horizontal direction.
        List<Vector2> v = [new(0, 0), new(1, 0), new(1, 1)];
        var outline = new List<Vector2>();
        StrokeOutline.Build(v, directionAtLast: false, angle: 0, widthStart: 0.2f, widthEnd: 0.2f, outline);
        Near(new Vector2(1, 0.1f), outline[0]);
        Near(new Vector2(1, -0.1f), outline[3]);
    }

    [Theory]
    [InlineData(0, 4, 0.5f)]   // first point: start width
    [InlineData(2, 4, 0.35f)]  // halfway
    [InlineData(4, 4, 0.2f)]   // point Count - 2: end width
    [InlineData(6, 4, 0.2f)]   // t clamped above 1
    [InlineData(0, 0, 0.5f)]   // a single covered point takes the start width, not NaN
    public void The_width_is_a_clamped_lerp_over_the_covered_points(int k, int last, float expected)
    {
        Assert.Equal(expected, StrokeOutline.WidthAt(k, last, 0.5f, 0.2f), 5);
    }

    [Fact]
    public void A_tap_gives_one_pair_at_the_start_width_with_the_angle_it_was_given()
    {
        List<Vector2> v = [new(3, 3), new(3, 3)];
        var outline = new List<Vector2>();
        var angle = StrokeOutline.Build(v, directionAtLast: false, angle: 0f, widthStart: 0.2f, widthEnd: 0.1f, outline);
        Assert.Equal(0f, angle);
        Assert.Equal(2, outline.Count);
        Near(new Vector2(2.9f, 3), outline[0]);
        Near(new Vector2(3.1f, 3), outline[1]);
        Assert.All(outline, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    [Theory]
    // precision, expected centre: a long segment (0,0)-(2,0) and a short one (2,0)-(2,0.25)
    [InlineData(0, 1.5f, 0.0625f)]      // each segment counts once: halfway between the midpoints
    [InlineData(10, 1.125f, 0.015625f)] // weights 21 and 3 pull the centre towards the long segment
    public void Centre_samples_weight_each_midpoint_by_its_length_times_the_precision(int precision, float x, float y)
    {
        List<Vector2> v = [new(0, 0), new(2, 0), new(2, 0.25f), new(2, 0.6f)]; // last = release point
        Vector2 sum = default;
        var count = 0;
        StrokeOutline.AddCentreSamples(v, v.Count - 1, precision, ref sum, ref count);
        Assert.Equal(precision == 0 ? 2 : 24, count);
        Near(new Vector2(x, y), sum / count);
    }

    [Theory]
    [InlineData(1)] // a tap: Count 2, width 1
    [InlineData(0)]
    public void Fewer_than_three_points_take_no_samples(int width)
    {
        List<Vector2> v = [new(0, 0), new(1, 0)];
        Vector2 sum = default;
        var count = 0;
        StrokeOutline.AddCentreSamples(v, width, 10, ref sum, ref count);
        Assert.Equal(0, count);
        Assert.Equal(Vector2.Zero, sum);
    }

    [Fact]
    public void A_negative_precision_takes_no_samples_and_a_huge_one_stays_bounded()
    {
        List<Vector2> v = [new(0, 0), new(1000, 0), new(2000, 0), new(2001, 0)];
        Vector2 sum = default;
        var count = 0;
        StrokeOutline.AddCentreSamples(v, 3, -5, ref sum, ref count);
        Assert.Equal(0, count);

        StrokeOutline.AddCentreSamples(v, 3, int.MaxValue, ref sum, ref count);
        Assert.Equal(2 * StrokeOutline.MaxSamplesPerSegment, count);
        Near(new Vector2(1000, 0), sum / count, 1e-2f);
    }

    [Fact]
    public void The_direction_cache_gives_the_same_ring_to_the_last_bit_while_a_stroke_grows_and_changes()
    {
        var rng = new Random(7);
        var cache = new StrokeOutline.DirectionCache();
        var stroke = new List<Vector2> { new(0, 0) };
        var plain = new List<Vector2>();
        var cached = new List<Vector2>();
        float a1 = 0, a2 = 0;
        for (var i = 0; i < 300; i++)
        {
            if (i == 150) stroke = [new(5, 5)]; // a new stroke reuses the cache
            stroke.Add(stroke[^1] + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
            stroke.Add(stroke[^1]); // the newest point doubled, as while drawing
            a1 = StrokeOutline.Build(stroke, true, a1, 0.16f, 0.1f, plain);
            a2 = StrokeOutline.Build(stroke, true, a2, 0.16f, 0.1f, cached, cache);
            Assert.Equal(plain, cached);
            Assert.Equal(a1, a2);
            stroke.RemoveAt(stroke.Count - 1);
            a1 = StrokeOutline.Build(stroke, false, a1, 0.16f, 0.1f, plain);
            a2 = StrokeOutline.Build(stroke, false, a2, 0.16f, 0.1f, cached, cache);
            Assert.Equal(plain, cached);
        }
    }
}
