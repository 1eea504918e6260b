using System.Numerics;

namespace Zentrave.Engine;

/*
 * Polygon pieces: splits a closed outline that is not a drawn band (level geometry: a glass, a
 * ramp, an L-shaped ledge) into convex pieces of at most 8 vertices.
 *
 * Must: accept any ring of points, concave, with repeated or collinear points, NaN or wound either
 * way, and never produce a piece the engine cannot take. Self-overlapping rings still give pieces
 * (not an exact cover: the drawn-band path handles strokes).
 *
 * Algorithm: the triangulator's clean counter-clockwise ring; a convex ring of up to 8 points is one
 * piece. Otherwise its ears (see Triangulator), then greedy merging of pieces that share an edge
 * while the union stays convex and within 8 vertices. O(n^2), meant for outlines of tens of points
 * that are set once.
 */
internal static class PolygonPieces
{
    public static void Decompose(IReadOnlyList<Vector2> outline, List<ShapePiece> output, float density = 1f)
    {
        output.Clear();
        var ring = Triangulator.CounterClockwiseRing(outline);
        if (ring.Count < 3) return;

        if (ring.Count <= ShapePiece.MaxVertices && IsConvex(ring))
        {
            if (ShapePiece.Polygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ring), density) is { } single)
                output.Add(single);
            return;
        }

        var polys = new List<List<Vector2>>();
        foreach (var t in Triangulator.Ears(ring)) polys.Add(t);
        Merge(polys);
        foreach (var poly in polys)
        {
            if (ShapePiece.Polygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(poly), density) is { } piece)
                output.Add(piece);
        }
    }

    private static bool IsConvex(List<Vector2> ring)
    {
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            var c = ring[(i + 2) % ring.Count];
            if (PieceGeometry.Cross(b - a, c - b) <= 0) return false;
        }
        return true;
    }

    private static void Merge(List<List<Vector2>> polys)
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < polys.Count && !merged; i++)
            {
                for (int j = i + 1; j < polys.Count && !merged; j++)
                {
                    var u = TryUnion(polys[i], polys[j]);
                    if (u is null) continue;
                    polys[i] = u;
                    polys.RemoveAt(j);
                    merged = true;
                }
            }
        }
    }

    // Union of two counter-clockwise convex polygons sharing an edge (a->b in p, b->a in q).
    private static List<Vector2>? TryUnion(List<Vector2> p, List<Vector2> q)
    {
        if (p.Count + q.Count - 2 > ShapePiece.MaxVertices) return null;
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            for (int j = 0; j < q.Count; j++)
            {
                if (q[j] != b || q[(j + 1) % q.Count] != a) continue;
                var u = new List<Vector2>(p.Count + q.Count - 2);
                for (int k = 0; k < p.Count; k++) u.Add(p[(i + 1 + k) % p.Count]); // b ... a
                for (int k = 2; k < q.Count; k++) u.Add(q[(j + k) % q.Count]);     // q after a, before b
                return IsConvex(u) ? u : null;
            }
        }
        return null;
    }
}
