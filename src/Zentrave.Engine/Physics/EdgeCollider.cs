using System.Numerics;

namespace Zentrave.Engine;

/// <summary>
/// An open polyline, one engine edge per segment, each knowing its neighbours so that bodies slide
/// over the joints. Edges have no area: on a dynamic body they weigh what the rigid body's mass says,
/// spread along their length. Edges collide with polygons and circles but not with other edges,
/// contain no point (point queries miss them) and, being thin, are the easiest shape to tunnel through.
/// </summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set { _points = value is null ? [] : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    public int PointCount => _points.Length;

    /// <summary>Sets the points from a list without an intermediate array.</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        if (_points.Length != points.Count) _points = new Vector2[points.Count];
        for (int i = 0; i < points.Count; i++) _points[i] = points[i];
        ShapeChanged();
    }

    /// <summary>A line has no width.</summary>
    internal override float MeasureThickness(List<ShapePiece>[] channels) => 0;

    internal override void BuildPieces(in Matrix3x2 toBody, float scale, List<ShapePiece>[] channels)
    {
        var list = channels[0];
        list.Clear();
        var pts = new List<Vector2>(_points.Length);
        foreach (var p in _points)
        {
            var q = Vector2.Transform(p + Offset, toBody);
            if (!PieceGeometry.IsFinite(q)) continue;
            if (pts.Count > 0 && Vector2.Distance(pts[^1], q) < PieceGeometry.WeldDistance) continue;
            pts.Add(q);
        }
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            Vector2? before = i > 0 ? pts[i - 1] : null;
            Vector2? after = i + 2 < pts.Count ? pts[i + 2] : null;
            list.Add(ShapePiece.Edge(pts[i], pts[i + 1], before, after));
        }
    }
}
