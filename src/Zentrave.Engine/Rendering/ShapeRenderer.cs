using System.Numerics;

namespace Zentrave.Engine;

/// <summary>A filled polygon (concave allowed) in the object's local space, with an optional
/// outline; used for level geometry such as ledges, ramps and glasses.</summary>
public sealed class ShapeRenderer : Component
{
    public List<Vector2> Outline = [];
    public Color Fill = new(0.3f, 0.35f, 0.42f);
    public Color Stroke = Color.Clear;
    public float StrokeWidth;
    public bool Closed = true;
    public int SortingOrder;
}
