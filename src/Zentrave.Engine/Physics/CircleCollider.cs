using System.Numerics;

namespace Zentrave.Engine;

/// <summary>A circle of <see cref="Radius"/> around the object (plus offset); the radius grows
/// with the larger of the object's x and y scales.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void BuildPieces(in Matrix3x2 toBody, float scale, List<ShapePiece>[] channels)
    {
        var list = channels[0];
        list.Clear();
        float sx = new Vector2(toBody.M11, toBody.M12).Length();
        float sy = new Vector2(toBody.M21, toBody.M22).Length();
        var piece = ShapePiece.Circle(Vector2.Transform(Offset, toBody), MathF.Abs(_radius) * MathF.Max(sx, sy), 1f);
        if (PieceGeometry.IsSafe(piece)) list.Add(piece);
    }
}
