/*
 * Supplies a rectangle as one four-cornered polygon piece in channel 0, computed afresh from Size
 * and Offset on each build.
 */
using System.Numerics;

namespace Zentrave.Engine;

/// <summary>A rectangle of <see cref="Size"/> centred on the object (plus offset).</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void BuildPieces(in Matrix3x2 toBody, float scale, List<ShapePiece>[] channels)
    {
        var list = channels[0];
        list.Clear();
        var h = _size * 0.5f;
        Span<Vector2> q = stackalloc Vector2[4];
        // Corners run counter-clockwise before toBody; Size (2, 1) with zero Offset starts at (-1,
        // -0.5).
        q[0] = Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), toBody);
        q[1] = Vector2.Transform(Offset + new Vector2(h.X, -h.Y), toBody);
        q[2] = Vector2.Transform(Offset + new Vector2(h.X, h.Y), toBody);
        q[3] = Vector2.Transform(Offset + new Vector2(-h.X, h.Y), toBody);
        // When Polygon returns null the channel stays empty, its old pieces already cleared.
        if (ShapePiece.Polygon(q, 1f) is { } p) list.Add(p);
    }
}
