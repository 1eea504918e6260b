using System.Numerics;

namespace Zentrave.Engine;

/// <summary>
/// Small geometric checks that stand between collider outlines and the physics engine. The
/// engine does no checking of its own: a polygon with more than 8 vertices corrupts memory,
/// collinear or repeated vertices give NaN centroids and normals. Every piece passes here first.
/// </summary>
internal static class PieceGeometry
{
    /// <summary>Vertices closer than this are one vertex (the engine welds at half its linear slop).</summary>
    public const float WeldDistance = 0.003f;
    public const float MinArea = 1e-5f;

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Convex hull (monotone chain), counter-clockwise, without repeated or collinear points.
    /// Non-finite input points are ignored. Returns the vertex count written to <paramref name="hull"/>,
    /// which must be at least as long as the input; a result below 3 means no area.
    /// </summary>
    public static int ConvexHull(ReadOnlySpan<Vector2> points, Span<Vector2> hull)
    {
        Span<Vector2> pts = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        int n = 0;
        foreach (var p in points) if (IsFinite(p)) pts[n++] = p;
        if (n < 3) return 0;
        var s = pts[..n];
        s.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));

        Span<Vector2> h = n * 2 <= 128 ? stackalloc Vector2[n * 2] : new Vector2[n * 2];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(h[k - 1] - h[k - 2], s[i] - h[k - 2]) <= 1e-9f) k--;
            h[k++] = s[i];
        }
        for (int i = n - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(h[k - 1] - h[k - 2], s[i] - h[k - 2]) <= 1e-9f) k--;
            h[k++] = s[i];
        }
        k--; // last point repeats the first

        // Weld vertices that are closer than the engine tolerates, then drop any that became collinear.
        int m = 0;
        for (int i = 0; i < k; i++)
        {
            if (m > 0 && Vector2.Distance(h[i], hull[m - 1]) < WeldDistance) continue;
            hull[m++] = h[i];
        }
        while (m > 1 && Vector2.Distance(hull[m - 1], hull[0]) < WeldDistance) m--;
        return m < 3 ? 0 : m;
    }

    /// <summary>The piece's smallest width: a circle's diameter, a polygon's narrowest extent
    /// across one of its edges, 0 for an edge.</summary>
    public static float Thickness(in ShapePiece p)
    {
        if (p.Kind == PieceKind.Circle) return 2 * p.Radius;
        if (p.Kind != PieceKind.Polygon) return 0;
        float best = float.MaxValue;
        for (int i = 0; i < p.Count; i++)
        {
            var a = p.V[i];
            var e = p.V[(i + 1) % p.Count] - a;
            float len = e.Length();
            if (len <= 0) continue;
            float far = 0;
            for (int k = 0; k < p.Count; k++) far = MathF.Max(far, MathF.Abs(Cross(e, p.V[k] - a)) / len);
            best = MathF.Min(best, far);
        }
        return best == float.MaxValue ? 0 : best;
    }

    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        float a = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) a += Cross(poly[j], poly[i]);
        return a * 0.5f;
    }

    /// <summary>True when the engine can take this polygon as it stands.</summary>
    public static bool IsSafePolygon(in ShapePiece p)
    {
        if (p.Kind != PieceKind.Polygon || p.Count < 3 || p.Count > ShapePiece.MaxVertices) return false;
        Span<Vector2> v = stackalloc Vector2[p.Count];
        for (int i = 0; i < p.Count; i++)
        {
            if (!IsFinite(p.V[i])) return false;
            v[i] = p.V[i];
        }
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            var c = v[(i + 2) % v.Length];
            if (Vector2.Distance(a, b) < WeldDistance) return false;
            if (Cross(b - a, c - b) <= 0) return false;
        }
        return SignedArea(v) >= MinArea;
    }

    /// <summary>True when the piece is safe for the engine (used on every piece before it becomes a fixture).</summary>
    public static bool IsSafe(in ShapePiece p) => p.Kind switch
    {
        PieceKind.Polygon => IsSafePolygon(p),
        PieceKind.Circle => IsFinite(p.V[0]) && float.IsFinite(p.Radius) && p.Radius >= WeldDistance,
        PieceKind.Edge => IsFinite(p.V[0]) && IsFinite(p.V[1]) && Vector2.Distance(p.V[0], p.V[1]) >= WeldDistance
            && (!p.HasGhost0 || IsFinite(p.V[2])) && (!p.HasGhost3 || IsFinite(p.V[3])),
        _ => false,
    };

    /// <summary>Whether a point lies in the piece (closed); edges contain nothing.</summary>
    public static bool Contains(in ShapePiece p, Vector2 q)
    {
        switch (p.Kind)
        {
            case PieceKind.Circle:
                return Vector2.DistanceSquared(p.V[0], q) <= p.Radius * p.Radius;
            case PieceKind.Polygon:
                for (int i = 0; i < p.Count; i++)
                {
                    var a = p.V[i];
                    var b = p.V[(i + 1) % p.Count];
                    if (Cross(b - a, q - a) < -1e-6f) return false;
                }
                return true;
            default:
                return false;
        }
    }
}
