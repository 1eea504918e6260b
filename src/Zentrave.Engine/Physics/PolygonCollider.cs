using System.Numerics;

namespace Zentrave.Engine;

/// <summary>
/// A closed outline of any shape a player can draw: concave, self-overlapping, with repeated or
/// collinear points and U-turns. An outline in the band form of a drawn stroke (left offsets from
/// the last point back to the first, then right offsets from the first to the last) collides as
/// that band (see <see cref="BandOutline"/>) and, while it grows, costs only its newest pieces;
/// any other outline is split into convex pieces (<see cref="PolygonPieces"/>).
/// </summary>
public sealed class PolygonCollider : Collider
{
    private List<Vector2> _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    [NotCloned] private BandOutline? _band;
    [NotCloned] private List<Vector2>? _centre;
    [NotCloned] private List<float>? _widths;

    public Vector2[] Points
    {
        get => [.. _points];
        set => SetPath(value ?? []);
    }

    public int PointCount => _points.Count;

    /// <summary>Replaces the outline (the list is copied).</summary>
    public void SetPath(IReadOnlyList<Vector2> points)
    {
        _points.Clear();
        for (int i = 0; i < points.Count; i++) _points.Add(points[i]);
        ShapeChanged();
    }

    internal override int ChannelCount => 2;

    /// <summary>True when the current outline was taken as a drawn band.</summary>
    internal bool IsBand { get; private set; }

    internal override void BuildPieces(in Matrix3x2 toBody, float scale, List<ShapePiece>[] channels)
    {
        _centre ??= new List<Vector2>();
        _widths ??= new List<float>();
        if (BandOutline.TryReadBand(_points, _centre, _widths))
        {
            IsBand = true;
            for (int i = 0; i < _centre.Count; i++)
            {
                _centre[i] = Vector2.Transform(_centre[i] + Offset, toBody);
                _widths[i] *= scale;
            }
            bool continuing = _band is not null && channels[0] == _band.Segments;
            _band ??= new BandOutline();
            _band.Build(_centre, _widths);
            channels[0] = _band.Segments;
            channels[1] = _band.Joints;
            // A tapered stroke re-spreads its widths over all points at every new point; pieces
            // within 3 % of the width of where they should be are kept, or the whole band would
            // be rebuilt at every point.
            PieceTolerance = MathF.Max(PieceFixtures.Tolerance, 0.03f * _band.MinWidth);
            if (continuing)
            {
                ChannelHints![0] = _band.FirstChangedSegment;
                ChannelHints[1] = _band.FirstChangedJoint;
            }
            return;
        }
        IsBand = false;
        PieceTolerance = PieceFixtures.Tolerance;
        if (_band is not null && channels[0] == _band.Segments) { channels[0] = new List<ShapePiece>(); channels[1] = new List<ShapePiece>(); }
        var outline = new Vector2[_points.Count];
        for (int i = 0; i < outline.Length; i++) outline[i] = Vector2.Transform(_points[i] + Offset, toBody);
        PolygonPieces.Decompose(outline, channels[0]);
        channels[1].Clear();
    }
}
