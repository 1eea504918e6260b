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
 * Algorithm: clean the ring (drop NaN, near-duplicates, collinear points); a convex ring of up to 8
 * points is one piece. Otherwise ear clipping in counter-clockwise order (when no ear is found, the
 * most convex corner is clipped anyway, so the loop always ends), then greedy merging of pieces
 * that share an edge while the union stays convex and within 8 vertices. O(n^2), meant for outlines
 * of tens of points that are set once.
 */
internal static class PolygonPieces
{
    public static void Decompose(IReadOnlyList<Vector2> outline, List<ShapePiece> output, float density = 1f)
    {
        output.Clear();
        var ring = Clean(outline);
        if (ring.Count < 3) return;
        if (PieceGeometry.SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ring)) < 0) ring.Reverse();

        if (ring.Count <= ShapePiece.MaxVertices && IsConvex(ring))
        {
            if (ShapePiece.Polygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ring), density) is { } single)
                output.Add(single);
            return;
        }

        var polys = new List<List<Vector2>>();
        foreach (var t in EarClip(ring)) polys.Add(t);
        Merge(polys);
        foreach (var poly in polys)
        {
            if (ShapePiece.Polygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(poly), density) is { } piece)
                output.Add(piece);
        }
    }

    private static List<Vector2> Clean(IReadOnlyList<Vector2> outline)
    {
        var ring = new List<Vector2>(outline.Count);
        foreach (var p in outline)
        {
            if (!PieceGeometry.IsFinite(p)) continue;
            if (ring.Count > 0 && Vector2.Distance(ring[^1], p) < PieceGeometry.WeldDistance) continue;
            ring.Add(p);
        }
        while (ring.Count > 1 && Vector2.Distance(ring[^1], ring[0]) < PieceGeometry.WeldDistance) ring.RemoveAt(ring.Count - 1);
        bool changed = true;
        while (changed && ring.Count >= 3)
        {
            changed = false;
            for (int i = 0; i < ring.Count && ring.Count >= 3; i++)
            {
                var a = ring[(i + ring.Count - 1) % ring.Count];
                var b = ring[i];
                var c = ring[(i + 1) % ring.Count];
                float scale = MathF.Max(Vector2.Distance(a, b), Vector2.Distance(b, c));
                if (MathF.Abs(PieceGeometry.Cross(b - a, c - b)) <= 1e-6f * scale * scale + 1e-9f)
                {
                    ring.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
        return ring;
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

    private static IEnumerable<List<Vector2>> EarClip(List<Vector2> ring)
    {
        var idx = new List<int>(ring.Count);
        for (int i = 0; i < ring.Count; i++) idx.Add(i);
        while (idx.Count > 3)
        {
            int n = idx.Count;
            int ear = -1;
            int best = 0;
            float bestCross = float.NegativeInfinity;
            for (int i = 0; i < n; i++)
            {
                var a = ring[idx[(i + n - 1) % n]];
                var b = ring[idx[i]];
                var c = ring[idx[(i + 1) % n]];
                float cross = PieceGeometry.Cross(b - a, c - b);
                if (cross > bestCross) { bestCross = cross; best = i; }
                if (cross <= 0) continue;
                bool empty = true;
                for (int j = 0; j < n && empty; j++)
                {
                    int v = idx[j];
                    if (v == idx[(i + n - 1) % n] || v == idx[i] || v == idx[(i + 1) % n]) continue;
                    if (InTriangle(ring[v], a, b, c)) empty = false;
                }
                if (empty) { ear = i; break; }
            }
            if (ear < 0) ear = best;
            var t = new List<Vector2> { ring[idx[(ear + n - 1) % n]], ring[idx[ear]], ring[idx[(ear + 1) % n]] };
            if (PieceGeometry.SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(t)) >= PieceGeometry.MinArea) yield return t;
            idx.RemoveAt(ear);
        }
        var last = new List<Vector2> { ring[idx[0]], ring[idx[1]], ring[idx[2]] };
        if (PieceGeometry.SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(last)) >= PieceGeometry.MinArea) yield return last;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        PieceGeometry.Cross(b - a, p - a) >= 0 && PieceGeometry.Cross(c - b, p - b) >= 0 && PieceGeometry.Cross(a - c, p - c) >= 0;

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
