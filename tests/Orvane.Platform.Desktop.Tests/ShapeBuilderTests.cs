/*
 * Checks the geometry ShapeBuilder makes for panels, frames and partial fills. Its methods write
 * into lists the caller passes in, and most tests judge the result by signed area, which catches
 * missing pieces, overlaps and a wrong turning direction in one number. Y points up here, so a
 * counter-clockwise shape has a positive area and a clockwise one a negative. RoundedRect gives
 * the outline that the fill, pie and clip tests build on.
 */
using System.Numerics;

namespace Orvane.Platform.Desktop.Tests;

public class ShapeBuilderTests
{
    /// <summary>
    /// The shoelace sum, with the last point joined back to the first. A polygon without width
    /// gives zero.
    /// </summary>
    private static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        var area = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        return area / 2f;
    }

    /// <summary>
    /// Each square corner loses (1 - pi / 4) r², together (4 - pi) * 400 for radius 20. Radius 500
    /// is cut to half the shorter side, 50, which leaves a 100 x 100 middle and two half circles.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 200f * 100f)]
    [InlineData(20f, 16, (200f * 100f) - ((4f - MathF.PI) * 400f))]
    [InlineData(500f, 24, (100f * 100f) + (MathF.PI * 2500f))]
    public void Rounded_rectangles_have_the_area_of_their_shape(float radius, int segments, float expectedArea)
    {
        var points = new List<Vector2>();
        ShapeBuilder.RoundedRect(10, 20, 200, 100, radius, segments, points);
        Assert.Equal(4 * (segments + 1), points.Count);
        Assert.All(points, p => Assert.InRange(p.X, 10f - 1e-3f, 210f + 1e-3f));
        Assert.All(points, p => Assert.InRange(p.Y, 20f - 1e-3f, 120f + 1e-3f));
        // Counter-clockwise; polygons inscribed in the arcs lose a sliver of area.
        Assert.InRange(SignedArea(points), expectedArea * 0.995f, expectedArea * 1.0001f);
    }

    [Fact]
    public void A_square_corner_repeats_its_point_so_frames_pair_up()
    {
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        ShapeBuilder.RoundedRect(0, 0, 100, 100, 10, 6, outer);
        // The inset of 12 is deeper than the radius of 10, so the inner corners are square. They
        // still give segments + 1 points each, so a frame can join the two outlines index by
        // index.
        ShapeBuilder.RoundedRect(12, 12, 76, 76, 0, 6, inner);
        Assert.Equal(outer.Count, inner.Count);
        Assert.Equal(new Vector2(88, 12), inner[0]);
    }

    [Theory]
    [InlineData(20f, 2)]
    [InlineData(20f, 6)]
    [InlineData(50f, 24)] // a round end: the centre quad and two sides have no width
    public void A_rounded_fill_covers_its_outline_once_with_few_quads(float radius, int segments)
    {
        const float x = 10, y = 20, w = 200, h = 100;
        var outline = new List<Vector2>();
        // RoundedFill gives only indices, so this list must keep its order: the outline's 4 *
        // (segments + 1) points first, then the four corner centres.
        ShapeBuilder.RoundedRect(x, y, w, h, radius, segments, outline);
        var points = new List<Vector2>(outline);
        for (var corner = 0; corner < 4; corner++)
        {
            points.Add(ShapeBuilder.CornerCenter(x, y, w, h, radius, corner));
        }
        var quads = new List<int>();
        ShapeBuilder.RoundedFill(segments, rounded: true, quads);

        // Five quads for the centre and sides, and one for each arc segment of the four corners:
        // two segments make 13 quads, 52 indices.
        Assert.Equal(4 * (5 + (4 * segments)), quads.Count);
        var covered = 0f;
        for (var q = 0; q < quads.Count; q += 4)
        {
            var quad = new[] { points[quads[q]], points[quads[q + 1]], points[quads[q + 2]], points[quads[q + 3]] };
            var area = SignedArea(quad);
            // Counter-clockwise like the outline, so nothing is culled or covered twice with opposite turns.
            Assert.True(area >= -1e-3f, $"quad {q / 4} turns clockwise: {area}");
            covered += area;
        }
        // Disjoint pieces that add up to the outline's area tile it exactly.
        Assert.Equal(SignedArea(outline), covered, 0.05f);
        Assert.All(points, p => Assert.True(p.X >= x - 1e-3f && p.X <= x + w + 1e-3f && p.Y >= y - 1e-3f && p.Y <= y + h + 1e-3f, "outside the rect: " + p));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(18.7f)] // the theme's corner at 1280 x 720
    [InlineData(28f)] // and at 1920 x 1080
    [InlineData(100f)]
    [InlineData(5000f)]
    public void Corners_get_the_fewest_segments_that_keep_chords_on_the_arc(float radiusPixels)
    {
        // The largest gap between a chord and its arc. A quarter turn in n parts has a half angle
        // of pi / 4 / n: radius 28 with 2 segments strays 28 * (1 - cos 22.5°), about 2.1 pixels.
        static float Stray(float radius, int segments) => radius * (1f - MathF.Cos(MathF.PI / 4f / segments));
        var segments = ShapeBuilder.CornerSegments(radiusPixels);
        Assert.InRange(segments, 2, 24);
        // At the cap of 24 the tolerance no longer binds: radius 5000 still strays about 2.7
        // pixels.
        if (segments < 24)
        {
            Assert.True(Stray(radiusPixels, segments) <= ShapeBuilder.ArcTolerancePixels + 1e-4f, $"{segments} segments stray {Stray(radiusPixels, segments)} px");
        }
        // One segment less must be too coarse, which proves the count minimal. At the floor of 2
        // there is nothing lower to compare with.
        if (segments > 2)
        {
            Assert.True(Stray(radiusPixels, segments - 1) > ShapeBuilder.ArcTolerancePixels, $"{segments - 1} segments would do");
        }
        Assert.True(segments <= ShapeBuilder.DenseCornerSegments(radiusPixels), "never denser than before");
    }

    [Theory]
    [InlineData(0.25f, 625f)]
    [InlineData(0.5f, 1250f)]
    // Three quarters less the triangle between 252 and 270 degrees: 1875 - 0.5 * 25 * 25 * tan(18 degrees).
    [InlineData(0.7f, 1773.46f)]
    public void A_pie_covers_its_share_of_the_square_clockwise_from_twelve(float amount, float expectedArea)
    {
        var square = new List<Vector2>();
        ShapeBuilder.RoundedRect(0, 0, 50, 50, 0, 0, square);
        var pie = new List<Vector2>();
        // The result is a fan: the centre, the point at twelve o'clock, then along the outline to
        // the end of the sweep.
        ShapeBuilder.Pie(square, new Vector2(25, 25), amount, pie);
        Assert.Equal(new Vector2(25, 25), pie[0]);
        Assert.True(Vector2.Distance(new Vector2(25, 50), pie[1]) < 1e-3f, "starts at twelve o'clock: " + pie[1]);
        // Clockwise in y-up space: the fan's area is negative.
        Assert.Equal(-expectedArea, SignedArea(pie), 1f);
        if (amount == 0.25f)
        {
            Assert.True(Vector2.Distance(new Vector2(50, 25), pie[^1]) < 1e-3f, "a quarter ends at three o'clock: " + pie[^1]);
        }
    }

    [Fact]
    public void A_horizontal_cut_keeps_the_left_part()
    {
        var rect = new List<Vector2>();
        ShapeBuilder.RoundedRect(0, 0, 100, 20, 0, 0, rect);
        var cut = new List<Vector2>();
        // Keeps the points whose product with the normal is at most 60. The range check alone
        // would pass a piece that is too small, so the area is checked too.
        ShapeBuilder.ClipHalfPlane(rect, Vector2.UnitX, 60f, cut);
        Assert.All(cut, p => Assert.InRange(p.X, 0f, 60f + 1e-3f));
        Assert.Equal(60f * 20f, SignedArea(cut), 1e-2f);
    }

    /// <summary>
    /// Angles stay within one positive turn: straight left is three quarters of a turn, not minus a
    /// quarter.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, MathF.PI / 2f)]
    [InlineData(0f, -1f, MathF.PI)]
    [InlineData(-1f, 0f, 3f * MathF.PI / 2f)]
    public void Clock_angles_run_clockwise_from_straight_up(float x, float y, float expected) =>
        Assert.Equal(expected, ShapeBuilder.ClockAngle(new Vector2(x, y)), 1e-5f);
}
