using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zentrave.Engine;

internal enum PieceKind : byte { None, Polygon, Circle, Edge }

[InlineArray(ShapePiece.MaxVertices)]
internal struct PieceVertices
{
    private Vector2 _first;
}

/// <summary>
/// One convex shape in a collider's local frame, ready to become one engine fixture. Polygons
/// hold 3..8 counter-clockwise vertices; circles hold their centre in vertex 0; edges hold their
/// two ends in vertices 0 and 1 and optional neighbours (ghost vertices) in 2 and 3.
/// </summary>
internal struct ShapePiece
{
    public const int MaxVertices = 8;

    public PieceKind Kind;
    public int Count;
    public PieceVertices V;
    public float Radius;
    public float Density;
    public bool HasGhost0, HasGhost3;

    public static ShapePiece Circle(Vector2 centre, float radius, float density)
    {
        var p = new ShapePiece { Kind = PieceKind.Circle, Count = 1, Radius = radius, Density = density };
        p.V[0] = centre;
        return p;
    }

    public static ShapePiece Edge(Vector2 a, Vector2 b, Vector2? before, Vector2? after)
    {
        var p = new ShapePiece { Kind = PieceKind.Edge, Count = 2 };
        p.V[0] = a;
        p.V[1] = b;
        if (before is { } g0) { p.V[2] = g0; p.HasGhost0 = true; }
        if (after is { } g3) { p.V[3] = g3; p.HasGhost3 = true; }
        return p;
    }

    /// <summary>A polygon from up to 8 points in any order; null when it is not a safe convex piece.</summary>
    public static ShapePiece? Polygon(ReadOnlySpan<Vector2> points, float density)
    {
        Span<Vector2> hull = stackalloc Vector2[MaxVertices];
        int n = PieceGeometry.ConvexHull(points, hull);
        if (n < 3) return null;
        var p = new ShapePiece { Kind = PieceKind.Polygon, Count = n, Density = density };
        for (int i = 0; i < n; i++) p.V[i] = hull[i];
        return PieceGeometry.IsSafePolygon(p) ? p : null;
    }

    /// <summary>Same shape within <paramref name="tolerance"/> on every coordinate.</summary>
    public readonly bool SameAs(in ShapePiece o, float tolerance)
    {
        if (Kind != o.Kind || Count != o.Count || HasGhost0 != o.HasGhost0 || HasGhost3 != o.HasGhost3) return false;
        if (MathF.Abs(Radius - o.Radius) > tolerance || Density != o.Density) return false;
        int n = Kind == PieceKind.Edge ? 4 : Count;
        for (int i = 0; i < n; i++)
        {
            if (MathF.Abs(V[i].X - o.V[i].X) > tolerance || MathF.Abs(V[i].Y - o.V[i].Y) > tolerance) return false;
        }
        return true;
    }
}
