/*
 * Checks that triangulating an outline covers it exactly, for both windings, notches, repeated
 * points and collinear points. No single check is enough: positive cross products fix the winding,
 * centroids inside the outline rule out filled notches, and the summed area exposes gaps or
 * overlaps. Outlines without area must give an empty list.
 */
using System.Numerics;

namespace Zentrave.Engine.Tests.Physics;

public class TriangulatorTests
{
    /// <summary>
    /// The two U cups hold the same points in opposite order, so the result must not depend on the
    /// input's winding.
    /// </summary>
    public static TheoryData<string, Vector2[]> Outlines => new()
    {
        { "U cup", [new(-2, -3), new(2, -3), new(2, 0), new(1.5f, 0), new(1.5f, -2.3f), new(-1.5f, -2.3f), new(-1.5f, 0), new(-2, 0)] },
        { "U cup clockwise", [new(-2, 0), new(-1.5f, 0), new(-1.5f, -2.3f), new(1.5f, -2.3f), new(1.5f, 0), new(2, 0), new(2, -3), new(-2, -3)] },
        { "L with repeats and a collinear point", [new(0, 0), new(0, 0), new(2, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 3), new(0, 3), new(0, 0)] },
        { "star", Star() },
        { "comb", [new(0, 0), new(5, 0), new(5, 2), new(4, 2), new(4, 1), new(3, 1), new(3, 2), new(2, 2), new(2, 1), new(1, 1), new(1, 2), new(0, 2)] },
    };

    /// <summary>
    /// Ten points 36 degrees apart alternate between radius 3 and 1.2, giving five tips with a
    /// concave corner between neighbours.
    /// </summary>
    static Vector2[] Star() => Enumerable.Range(0, 10)
        .Select(i => new Vector2(MathF.Cos(i * MathF.PI / 5), MathF.Sin(i * MathF.PI / 5)) * (i % 2 == 0 ? 3f : 1.2f)).ToArray();

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Covers_a_concave_outline_exactly_with_counter_clockwise_triangles(string name, Vector2[] outline)
    {
        var tris = Triangulator.Triangulate(outline);
        Assert.True(tris.Count % 3 == 0, name);
        float area = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            // The cross product is twice the signed area: (0,0), (2,0), (0,2) gives 4, an area of
            // 2.
            float cross = Cross(tris[i + 1] - tris[i], tris[i + 2] - tris[i]);
            Assert.True(cross > 0, $"{name}: triangle {i / 3} is not counter-clockwise");
            area += cross / 2;
            // Each triangle's centroid lies inside the outline: no triangle fills a concave notch.
            Assert.True(Inside(outline, (tris[i] + tris[i + 1] + tris[i + 2]) / 3), $"{name}: triangle {i / 3} is outside");
        }
        // SignedArea is halved because it returns twice the area, and its sign is dropped for
        // clockwise outlines. The U cup gives 4 × 3 − 3 × 2.3 = 5.1.
        Assert.Equal(MathF.Abs(Triangulator.SignedArea(outline)) / 2, area, 3);
    }

    [Fact]
    public void Degenerate_outlines_give_no_triangles()
    {
        Assert.Empty(Triangulator.Triangulate([new(0, 0), new(1, 1)]));
        Assert.Empty(Triangulator.Triangulate([new(0, 0), new(1, 1), new(2, 2), new(3, 3)]));
        Assert.Empty(Triangulator.Triangulate([new(1, 1), new(1, 1), new(1, 1)]));
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Even-odd test: each edge crossed by a ray from p towards positive x flips the answer.
    /// Comparing both ends with the same strict test counts a shared vertex consistently and skips
    /// horizontal edges, so the division never meets a zero height.
    /// </summary>
    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
