using System.Numerics;

namespace Zentrave.Engine;

/*
 * Triangulator: splits a closed outline (concave allowed, either winding) into triangles; the
 * physics builds its convex pieces from these ears and the desktop renderer fills shapes with them.
 *
 * Assumes: nothing of the ring: NaN points, near-duplicates (closer than the engine's weld
 * distance), a closing copy of the first point and collinear runs are dropped first. A
 * self-crossing ring still yields triangles and always ends, just not an exact cover.
 *
 * Algorithm: ear clipping on the counter-clockwise copy (y up). A corner is an ear when it turns
 * left and no other remaining vertex lies inside or on its triangle; when no ear is found the most
 * convex corner is clipped anyway. Triangles below the engine's smallest area are dropped.
 * O(n^2), meant for outlines of tens of points.
 *
 * Data: triangles as vertex triples, each counter-clockwise.
 */
public static class Triangulator
{
    /// <summary>Triangles of the outline as a flat list of points, three a triangle, each counter-clockwise.</summary>
    public static List<Vector2> Triangulate(IReadOnlyList<Vector2> outline)
    {
        var result = new List<Vector2>();
        var ring = CounterClockwiseRing(outline);
        if (ring.Count < 3) return result;
        foreach (var t in Ears(ring)) result.AddRange(t);
        return result;
    }

    /// <summary>Twice the signed area; positive when counter-clockwise with y up.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0f;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
            a += (p[j].X * p[i].Y) - (p[i].X * p[j].Y);
        return a;
    }

    /// <summary>The outline cleaned (see the header) and wound counter-clockwise; fewer than 3 points when it has no area.</summary>
    public static List<Vector2> CounterClockwiseRing(IReadOnlyList<Vector2> outline)
    {
        var ring = Clean(outline);
        if (ring.Count >= 3 && PieceGeometry.SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ring)) < 0) ring.Reverse();
        return ring;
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

    /// <summary>The ears of a clean counter-clockwise ring (<see cref="CounterClockwiseRing"/>), each a
    /// counter-clockwise triangle of at least the engine's smallest area, in clipping order.</summary>
    public static IEnumerable<List<Vector2>> Ears(List<Vector2> ring)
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
}
