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
    [NotCloned] private List<Vector2>? _localCentre, _bodyCentre, _lastOutline;
    [NotCloned] private List<float>? _localWidths, _bodyWidths;
    [NotCloned] private Matrix3x2 _lastToBody;
    [NotCloned] private Vector2 _lastOffset;
    [NotCloned] private bool _lastReadWhole;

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

    /// <summary>
    /// A tapered stroke spreads its widths over all its points, so every older pair moves a little
    /// at each new point. While the shape is being drawn, a pair whose centre is unchanged keeps
    /// its built width until it is off by more than a quarter of the band's narrowest width; then
    /// that pair alone is brought to its true width; the last three pairs are always exact. Pairs cross that bound one or two at a time as
    /// the stroke grows, so no step rebuilds the whole band; the finished (dynamic) shape is
    /// rebuilt exactly. Returns the number of leading pairs whose centre is unchanged, and the
    /// lowest pair among them whose width was brought up to date.
    /// </summary>
    private (int keep, int lowest) KeptPrefix(int same, in Matrix3x2 toBody, float scale)
    {
        float lag = MayLag && _band is not null ? 0.25f * _band.MinWidth : 0f;
        if (lag <= 0) return (same, same);
        // A centre read back as the middle of a pair moves in its last bits when the width does.
        const float centreSlack = 1e-4f, widthNoise = 1e-6f;
        // The newest pairs, where the stroke is still turning, are always rebuilt exactly.
        int n = Math.Min(_bodyCentre!.Count, _localCentre!.Count - 1);
        int keep = same, lowest = int.MaxValue;
        for (; keep < n; keep++)
        {
            var centre = Vector2.Transform(_localCentre[keep] + Offset, toBody);
            if (Vector2.DistanceSquared(centre, _bodyCentre[keep]) > centreSlack * centreSlack) break;
            if (centre != _bodyCentre[keep])
            {
                // Only its last bits: take it (pieces are compared within tolerance, so no fixture
                // is replaced for it), keeping the pieces the same as a fresh build's.
                _bodyCentre[keep] = centre;
                if (keep < lowest) lowest = keep;
            }
            float width = _localWidths![keep] * scale;
            float drift = MathF.Abs(width - _bodyWidths![keep]);
            // A real drift within the lag waits; one of only rounding size is taken at once.
            if (drift == 0 || drift > widthNoise && drift <= lag) continue;
            _bodyWidths[keep] = width;
            if (keep < lowest) lowest = keep;
        }
        return (keep, Math.Min(keep, lowest));
    }

    /// <summary>True when the current outline was taken as a drawn band.</summary>
    internal bool IsBand { get; private set; }

    [NotCloned] private float _outlineThickness;

    /// <summary>A band is as thin as its narrowest width; any other outline about twice its area
    /// over its perimeter (the width of a strip, half a square's side): what a piece of its convex
    /// decomposition measures can be a sliver the whole never is.</summary>
    internal override float MeasureThickness(List<ShapePiece>[] channels) =>
        IsBand && _band is not null ? _band.MinWidth : _outlineThickness;

    internal override void BuildPieces(in Matrix3x2 toBody, float scale, List<ShapePiece>[] channels)
    {
        _localCentre ??= new List<Vector2>();
        _localWidths ??= new List<float>();
        _bodyCentre ??= new List<Vector2>();
        _bodyWidths ??= new List<float>();
        _lastOutline ??= new List<Vector2>();

        // A stroke being drawn changes only at its newest end: the pairs it shares with the last
        // outline are not read, transformed or filtered again.
        bool continuing = _band is not null && channels[0] == _band.Segments && _lastReadWhole
            && toBody == _lastToBody && Offset == _lastOffset;
        int same = continuing ? BandOutline.CommonPairs(_lastOutline, _points) : 0;
        _lastOutline.Clear();
        _lastOutline.AddRange(_points);
        _lastToBody = toBody;
        _lastOffset = Offset;

        if (BandOutline.TryReadBand(_points, _localCentre, _localWidths, same))
        {
            IsBand = true;
            _lastReadWhole = _localCentre.Count == _points.Count / 2; // no pair was skipped
            int rebuildFrom = same;
            if (continuing && _lastReadWhole)
            {
                (same, rebuildFrom) = KeptPrefix(same, toBody, scale);
            }
            _bodyCentre.RemoveRange(same, _bodyCentre.Count - same);
            _bodyWidths.RemoveRange(same, _bodyWidths.Count - same);
            for (int i = same; i < _localCentre.Count; i++)
            {
                _bodyCentre.Add(Vector2.Transform(_localCentre[i] + Offset, toBody));
                _bodyWidths.Add(_localWidths[i] * scale);
            }
            _band ??= new BandOutline();
            _band.Build(_bodyCentre, _bodyWidths, continuing && _lastReadWhole ? rebuildFrom : 0);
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
                ChannelChanges![0] = _band.ChangedSegments;
                ChannelChanges[1] = _band.ChangedJoints;
            }
            return;
        }
        IsBand = false;
        _lastReadWhole = false;
        _bodyCentre.Clear();
        _bodyWidths.Clear();
        PieceTolerance = PieceFixtures.Tolerance;
        if (_band is not null && channels[0] == _band.Segments) { channels[0] = new List<ShapePiece>(); channels[1] = new List<ShapePiece>(); }
        var outline = new Vector2[_points.Count];
        for (int i = 0; i < outline.Length; i++) outline[i] = Vector2.Transform(_points[i] + Offset, toBody);
        PolygonPieces.Decompose(outline, channels[0]);
        channels[1].Clear();
        float perimeter = 0;
        for (int i = 0; i < outline.Length; i++) perimeter += Vector2.Distance(outline[i], outline[(i + 1) % outline.Length]);
        _outlineThickness = perimeter > 0 ? 2 * MathF.Abs(PieceGeometry.SignedArea(outline)) / perimeter : 0;
    }
}
