/*
 * Triangulator: splits a simple polygon (concave allowed, either winding) into triangles.
 * Assumes: the outline does not cross itself; it may repeat points or hold collinear runs,
 * which are dropped first. A self-crossing outline still yields triangles (no hang), just not
 * an exact cover.
 * Algorithm: ear clipping on a counter-clockwise copy (y up). A vertex is an ear when it turns
 * left and no other remaining vertex lies inside or on its triangle; clip it and repeat.
 * O(n^2) per outline, which is fine for level geometry (tens of points) triangulated once.
 * Data: returns index triples into the cleaned point list, each triple counter-clockwise.
 */
using System.Numerics;

namespace Zentrave.Desktop;

public static class Triangulator
{
    /// <summary>Triangles of the outline as points, each triangle counter-clockwise (y up).</summary>
    public static List<Vector2> Triangulate(IReadOnlyList<Vector2> outline)
    {
        var pts = Clean(outline);
        var result = new List<Vector2>(Math.Max(0, (pts.Count - 2) * 3));
        if (pts.Count < 3) return result;
        if (SignedArea(pts) < 0) pts.Reverse();

        var idx = new List<int>(pts.Count);
        for (int i = 0; i < pts.Count; i++) idx.Add(i);

        int guard = 0;
        while (idx.Count > 3 && guard++ < 10_000)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int ip = idx[(k + idx.Count - 1) % idx.Count], ic = idx[k], inx = idx[(k + 1) % idx.Count];
                Vector2 a = pts[ip], b = pts[ic], c = pts[inx];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat
                if (AnyInside(pts, idx, ip, ic, inx, a, b, c)) continue;
                result.Add(a); result.Add(b); result.Add(c);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Not a simple polygon (self-crossing or numerically flat): finish with a fan so the
                // shape is still drawn rather than lost.
                for (int k = 1; k + 1 < idx.Count; k++)
                    AddCcw(result, pts[idx[0]], pts[idx[k]], pts[idx[k + 1]]);
                return result;
            }
        }
        if (idx.Count == 3) AddCcw(result, pts[idx[0]], pts[idx[1]], pts[idx[2]]);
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

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static void AddCcw(List<Vector2> r, Vector2 a, Vector2 b, Vector2 c)
    {
        if (Cross(b - a, c - a) < 0) (b, c) = (c, b);
        r.Add(a); r.Add(b); r.Add(c);
    }

    static bool AnyInside(List<Vector2> pts, List<int> idx, int ia, int ib, int ic, Vector2 a, Vector2 b, Vector2 c)
    {
        foreach (int j in idx)
        {
            if (j == ia || j == ib || j == ic) continue;
            Vector2 p = pts[j];
            if (p == a || p == b || p == c) continue;
            if (Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0) return true;
        }
        return false;
    }

    /// <summary>Drops repeated points (including a closing copy of the first) and collinear middles.</summary>
    static List<Vector2> Clean(IReadOnlyList<Vector2> outline)
    {
        var p = new List<Vector2>(outline.Count);
        foreach (var v in outline)
            if (p.Count == 0 || Vector2.DistanceSquared(p[^1], v) > 1e-12f) p.Add(v);
        if (p.Count > 1 && Vector2.DistanceSquared(p[0], p[^1]) <= 1e-12f) p.RemoveAt(p.Count - 1);

        bool changed = true;
        while (changed && p.Count >= 3)
        {
            changed = false;
            for (int i = 0; i < p.Count && p.Count >= 3; i++)
            {
                Vector2 a = p[(i + p.Count - 1) % p.Count], b = p[i], c = p[(i + 1) % p.Count];
                float len = (c - a).Length() * MathF.Max((b - a).Length(), (c - b).Length());
                if (MathF.Abs(Cross(b - a, c - b)) <= 1e-6f * MathF.Max(len, 1e-12f))
                {
                    p.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
        return p;
    }
}
