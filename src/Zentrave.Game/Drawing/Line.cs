// Line: one line of the plain line tool: its points, line renderer and polyline collider.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>One line of the plain line tool: points more than 0.1 apart, shown by its line
/// renderer and given to its polygon collider as a polyline closed back to its first point.</summary>
public sealed class Line : SceneScript
{
    public LineRenderer? lineRenderer;
    public PolygonCollider? edgeCol;
    public List<Vector2>? points;

    public void UpdateLine(Vector2 mousePos)
    {
        if (points is null)
        {
            points = [];
            SetPoint(mousePos);
            return;
        }
        if (Vector2.Distance(points[^1], mousePos) > 0.1f) SetPoint(mousePos);
    }

    public void SetPoint(Vector2 point)
    {
        points ??= [];
        points.Add(point);
        if (lineRenderer is not null)
        {
            lineRenderer.PositionCount = points.Count;
            lineRenderer.SetPosition(points.Count - 1, new Vector3(point, 0));
        }
        if (points.Count >= 2) edgeCol?.SetPath(points);
    }
}
