using System.Numerics;

namespace Zentrave.Engine;

/// <summary>
/// A polyline with a width and colour interpolated from its first point to its last, drawn
/// with round joins. Points are in the object's local space unless <see cref="UseWorldSpace"/>.
/// A dashed line repeats its dash every 1 / <see cref="TextureScale"/> world units.
/// </summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Positions = [];
    public bool UseWorldSpace = true;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.Black;
    public Color EndColor = Color.Black;
    public bool Dashed;
    public Vector2 TextureScale = Vector2.One;
    public Vector2 TextureOffset;
    public int SortingOrder = 10;

    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < Positions.Count) Positions.RemoveRange(value, Positions.Count - value);
            while (Positions.Count < value) Positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if (index >= 0 && index < Positions.Count) Positions[index] = p;
    }

    public Vector3 GetPosition(int index) => Positions[index];

    public void SetPositions(IEnumerable<Vector3> points)
    {
        Positions.Clear();
        Positions.AddRange(points);
    }

    /// <summary>Width at fraction t of the line (0 first point, 1 last).</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);
}
