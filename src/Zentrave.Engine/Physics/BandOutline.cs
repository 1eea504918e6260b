using System.Numerics;

namespace Zentrave.Engine;

/*
 * Band outline: turns a drawn stroke into convex pieces the physics engine can hold.
 *
 * Must: cover the band a stroke draws (its centreline widened by the local width) for any input a
 * player can produce: repeated points, collinear runs, sharp U-turns, loops, spirals, a single tap,
 * NaN; never hand the engine a piece it cannot take; and while a stroke grows, change only the pieces
 * at its newest end, so that the collider work per accepted point stays constant.
 *
 * Assumes: widths are world units (negative or NaN count as 0); the outline form, when given, is a
 * closed ring of 2N points that lists the left offsets from the last centreline point back to the
 * first and then the right offsets from the first to the last, each offset perpendicular to the
 * segment leaving its point (the form drawn shapes build their outline in).
 *
 * Algorithm: drop non-finite points and points closer than MinSpacing to the last kept one (a
 * forward filter, so a prefix of the stroke always filters to the same points). Segment j becomes
 * the trapezoid between kept points j and j+1, each end as wide as its point; where the direction
 * turns by more than BendAngle a circle of half the local width and density 0 fills the wedge the
 * two trapezoids leave open (and adds no mass). A single kept point becomes one circle. Engine
 * decomposers are not used: measured, they crash or return nothing on real strokes. An outline is
 * read back into centreline and widths (pair k is outline[N-1-k] and outline[N+k]); it is a band
 * only when every pair is perpendicular to the step to the next pair, otherwise it is a plain
 * polygon for PolygonPieces.
 *
 * Data: kept centreline and widths, and one slot per segment and per kept point holding the last
 * computed piece with the inputs it was computed from; a slot is recomputed only when its inputs
 * differ bitwise, so an appended point costs two new pieces plus a linear scan of equal floats.
 */
internal sealed class BandOutline
{
    public const float MinSpacing = 0.02f;
    public const float BendAngle = 0.02f;
    private const float PerpendicularTolerance = 0.02f;

    private readonly List<Vector2> _centre = new();
    private readonly List<float> _width = new();
    private readonly List<int> _keptUpTo = new(); // kept points after each input
    private readonly List<(Vector2 a, Vector2 b, float wa, float wb)> _segKeys = new();
    private readonly List<(Vector2 p, Vector2 c, Vector2 n, float w, int kind)> _jointKeys = new();

    /// <summary>Trapezoid per segment (None when degenerate), index = segment.</summary>
    public List<ShapePiece> Segments { get; } = new();
    /// <summary>Circle per kept point (None where the line runs straight), index = kept point.</summary>
    public List<ShapePiece> Joints { get; } = new();

    /// <summary>Lowest slot the last Build recomputed (slots below it are unchanged since the Build before).</summary>
    public int FirstChangedSegment { get; private set; }
    public int FirstChangedJoint { get; private set; }

    /// <summary>Slots the last Build recomputed, in rising order; every other slot below the
    /// current count holds the piece it held after the Build before.</summary>
    public List<int> ChangedSegments { get; } = new();
    public List<int> ChangedJoints { get; } = new();

    public IReadOnlyList<Vector2> KeptCentre => _centre;

    /// <summary>Smallest positive width among the kept points (0 when none).</summary>
    public float MinWidth { get; private set; }

    /// <summary>
    /// Builds the pieces of a centreline. <paramref name="unchangedInputs"/> tells that the first
    /// inputs equal those of the last Build (a stroke that grew at its end), so their filtering and
    /// pieces are kept without looking at them again.
    /// </summary>
    public void Build(IReadOnlyList<Vector2> centre, IReadOnlyList<float> widths, int unchangedInputs = 0)
    {
        int from = Math.Clamp(unchangedInputs, 0, Math.Min(centre.Count, _keptUpTo.Count));
        int keptPrefix = from == 0 ? 0 : _keptUpTo[from - 1];
        _centre.RemoveRange(keptPrefix, _centre.Count - keptPrefix);
        _width.RemoveRange(keptPrefix, _width.Count - keptPrefix);
        _keptUpTo.RemoveRange(from, _keptUpTo.Count - from);
        for (int i = from; i < centre.Count; i++)
        {
            var p = centre[i];
            float w = i < widths.Count ? widths[i] : (widths.Count > 0 ? widths[^1] : 0f);
            if (!float.IsFinite(w) || w < 0) w = 0;
            if (PieceGeometry.IsFinite(p) && (_centre.Count == 0 || Vector2.Distance(_centre[^1], p) > MinSpacing))
            {
                _centre.Add(p);
                _width.Add(w);
            }
            _keptUpTo.Add(_centre.Count);
        }
        BuildPieces(Math.Max(0, keptPrefix - 2));
    }

    public void Build(IReadOnlyList<Vector2> centre, float widthStart, float widthEnd)
    {
        var w = new float[centre.Count];
        for (int i = 0; i < w.Length; i++)
        {
            float t = w.Length > 1 ? (float)i / (w.Length - 1) : 0f;
            w[i] = widthStart + (widthEnd - widthStart) * t;
        }
        Build(centre, w);
    }

    private void BuildPieces(int unchangedSlots)
    {
        int k = _centre.Count;
        float min = float.PositiveInfinity;
        foreach (float w in _width) if (w > 0 && w < min) min = w;
        MinWidth = float.IsPositiveInfinity(min) ? 0 : min;
        int segs = Math.Max(0, k - 1);
        Resize(Segments, segs);
        Resize(Joints, k);
        while (_segKeys.Count > segs) _segKeys.RemoveAt(_segKeys.Count - 1);
        while (_jointKeys.Count > k) _jointKeys.RemoveAt(_jointKeys.Count - 1);

        FirstChangedSegment = segs;
        FirstChangedJoint = k;
        ChangedSegments.Clear();
        ChangedJoints.Clear();
        for (int j = Math.Min(unchangedSlots, _segKeys.Count); j < segs; j++)
        {
            var key = (_centre[j], _centre[j + 1], _width[j], _width[j + 1]);
            if (j < _segKeys.Count)
            {
                var o = _segKeys[j];
                if (o.a == key.Item1 && o.b == key.Item2 && o.wa == key.Item3 && o.wb == key.Item4) continue;
            }
            if (j < FirstChangedSegment) FirstChangedSegment = j;
            ChangedSegments.Add(j);
            Segments[j] = Trapezoid(key.Item1, key.Item2, key.Item3, key.Item4);
            if (j < _segKeys.Count) _segKeys[j] = key; else _segKeys.Add(key);
        }
        for (int j = Math.Min(unchangedSlots, _jointKeys.Count); j < k; j++)
        {
            int kind = k == 1 ? 1 : (j == 0 || j == k - 1 ? 0 : 2);
            var key = (j > 0 ? _centre[j - 1] : default, _centre[j], j + 1 < k ? _centre[j + 1] : default, _width[j], kind);
            if (j < _jointKeys.Count)
            {
                var o = _jointKeys[j];
                if (o.p == key.Item1 && o.c == key.Item2 && o.n == key.Item3 && o.w == key.Item4 && o.kind == key.Item5) continue;
            }
            if (j < FirstChangedJoint) FirstChangedJoint = j;
            ChangedJoints.Add(j);
            Joints[j] = kind switch
            {
                1 => Circle(key.Item2, key.Item4, 1f),
                2 => IsBent(key.Item1, key.Item2, key.Item3) ? Circle(key.Item2, key.Item4, 0f) : default,
                _ => default,
            };
            if (j < _jointKeys.Count) _jointKeys[j] = key; else _jointKeys.Add(key);
        }
    }

    private static void Resize(List<ShapePiece> list, int n)
    {
        while (list.Count > n) list.RemoveAt(list.Count - 1);
        while (list.Count < n) list.Add(default);
    }

    private static ShapePiece Circle(Vector2 c, float width, float density)
    {
        var p = ShapePiece.Circle(c, width * 0.5f, density);
        return PieceGeometry.IsSafe(p) ? p : default;
    }

    private static bool IsBent(Vector2 prev, Vector2 p, Vector2 next)
    {
        var a = Vector2.Normalize(p - prev);
        var b = Vector2.Normalize(next - p);
        float angle = MathF.Atan2(PieceGeometry.Cross(a, b), Vector2.Dot(a, b));
        return MathF.Abs(angle) > BendAngle;
    }

    private static ShapePiece Trapezoid(Vector2 a, Vector2 b, float wa, float wb)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X);
        Span<Vector2> q = stackalloc Vector2[4];
        q[0] = a - n * (wa * 0.5f);
        q[1] = b - n * (wb * 0.5f);
        q[2] = b + n * (wb * 0.5f);
        q[3] = a + n * (wa * 0.5f);
        return ShapePiece.Polygon(q, 1f) ?? default;
    }

    /// <summary>
    /// Reads a closed outline in the band form back into centreline and widths. False when the
    /// outline is not a band (odd count, fewer than 2 points, or a pair not perpendicular to its step).
    /// With <paramref name="fromPair"/> above 0 the lists already hold the first pairs, read from an
    /// outline that agrees with this one on them, and only the rest is read.
    /// </summary>
    public static bool TryReadBand(IReadOnlyList<Vector2> outline, List<Vector2> centre, List<float> widths, int fromPair = 0)
    {
        int n = outline.Count;
        int half = n / 2;
        if (n < 2 || n % 2 != 0 || fromPair > half || fromPair > centre.Count)
        {
            centre.Clear();
            widths.Clear();
            return false;
        }
        centre.RemoveRange(fromPair, centre.Count - fromPair);
        widths.RemoveRange(fromPair, widths.Count - fromPair);
        Vector2 prevAcross = fromPair > 0 ? outline[half + fromPair - 1] - outline[half - fromPair] : default;
        for (int k = fromPair; k < half; k++)
        {
            var left = outline[half - 1 - k];
            var right = outline[half + k];
            if (!PieceGeometry.IsFinite(left) || !PieceGeometry.IsFinite(right)) continue;
            var c = (left + right) * 0.5f;
            var across = right - left;
            if (centre.Count > 0)
            {
                // The previous pair must stand across the step from it to this one.
                var step = c - centre[^1];
                float len = step.Length();
                float w = widths[^1];
                if (len > 1e-4f && w > 1e-4f && MathF.Abs(Vector2.Dot(step, prevAcross)) > PerpendicularTolerance * len * w)
                {
                    centre.Clear();
                    widths.Clear();
                    return false;
                }
            }
            centre.Add(c);
            widths.Add(across.Length());
            prevAcross = across;
        }
        return true;
    }

    /// <summary>How many leading pairs two band-form outlines share exactly.</summary>
    public static int CommonPairs(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        int ha = a.Count / 2, hb = b.Count / 2;
        int max = Math.Min(ha, hb);
        int k = 0;
        while (k < max && a[ha + k] == b[hb + k] && a[ha - 1 - k] == b[hb - 1 - k]) k++;
        return k;
    }
}
