/*
 * Tests how a stroke's outline becomes collision pieces, and how those pieces become physics
 * fixtures. TryReadBand recovers a centreline and widths from an outline, Build turns them into
 * segment and joint pieces, and PieceFixtures.Sync carries the pieces over to a body.
 * PolygonCollider runs the same path after SetPath and a physics step, so several tests compare
 * its Channels or fixtures with pieces built afresh. Outlines that are not bands go through
 * PolygonPieces.Decompose instead. The tests look for coverage, pieces that pass IsSafe, and
 * little fixture turnover while a stroke grows.
 */
using System.Numerics;

namespace Zentrave.Engine.Tests.Physics;

public class BandOutlineTests
{
    private const float Width = 0.05f;

    public static TheoryData<string> Shapes => new() { "line", "arc", "zigzag", "uturn", "spiral", "loop", "repeated", "collinear", "one-point", "two-close" };

    /// <summary>
    /// Builds the named centreline, with each shape aimed at one difficulty such as sharp turns,
    /// overlap or zero-length steps. An unknown name gives an empty list, so a name added to Shapes
    /// needs a case here too.
    /// </summary>
    internal static List<Vector2> Centreline(string shape)
    {
        var pts = new List<Vector2>();
        switch (shape)
        {
            case "line":
                for (int i = 0; i < 20; i++) pts.Add(new Vector2(-1 + i * 0.1f, 0.3f));
                break;
            case "arc":
                for (int i = 0; i < 30; i++) { float a = i * 0.1f; pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a))); }
                break;
            case "zigzag":
                // Each leg rises or falls 0.12 over 0.1, about 50 degrees, so the direction turns
                // by about 100 degrees at every inner point.
                for (int i = 0; i < 20; i++) pts.Add(new Vector2(i * 0.1f, i % 2 == 0 ? 0 : 0.12f));
                break;
            case "uturn":
                for (int i = 0; i < 10; i++) pts.Add(new Vector2(i * 0.1f, 0));
                for (int i = 9; i >= 0; i--) pts.Add(new Vector2(i * 0.1f, 0.03f)); // back along itself, closer than the width
                break;
            case "spiral":
                // One turn takes about 25 points and widens the radius by about 0.5, ten times
                // Width, so neighbouring turns stay apart.
                for (int i = 0; i < 80; i++) { float a = i * 0.25f; float r = 0.1f + 0.02f * i; pts.Add(new Vector2(r * MathF.Cos(a), r * MathF.Sin(a))); }
                break;
            case "loop":
                // 32 points make a full circle, so the last nine of the 41 lie on top of the first
                // nine.
                for (int i = 0; i <= 40; i++) { float a = i * MathF.Tau / 32; pts.Add(new Vector2(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a))); }
                break;
            case "repeated":
                // Equal neighbours give segments of length zero, which have no direction of their
                // own.
                foreach (var p in new[] { new Vector2(0, 0), new Vector2(0, 0), new Vector2(0.3f, 0), new Vector2(0.3f, 0), new Vector2(0.3f, 0), new Vector2(0.3f, 0.4f) }) pts.Add(p);
                break;
            case "collinear":
                for (int i = 0; i < 10; i++) pts.Add(new Vector2(i * 0.1f, i * 0.1f));
                pts.Add(new Vector2(0.5f, 0.5f)); // back onto the same line
                break;
            case "one-point":
                pts.Add(new Vector2(0.2f, 0.2f));
                break;
            case "two-close":
                pts.Add(new Vector2(0.2f, 0.2f));
                // The gap of 0.001 is a fiftieth of Width.
                pts.Add(new Vector2(0.201f, 0.2f));
                break;
        }
        return pts;
    }

    /// <summary>
    /// Slots of kind None hold no shape and are dropped here. Tests that compare slot by slot keep
    /// them, because removing them would shift the indices.
    /// </summary>
    private static List<ShapePiece> PiecesOf(BandOutline band) =>
        band.Segments.Concat(band.Joints).Where(p => p.Kind != PieceKind.None).ToList();

    /// <summary>Grid points closer to the centreline than 45 % of the width: the band a line renderer draws, joins included.</summary>
    private static IEnumerable<Vector2> InnerSamples(IReadOnlyList<Vector2> c, float width)
    {
        // The box is widened by a full width on each side, so the grid reaches past the edges of
        // the band.
        var min = new Vector2(c.Min(p => p.X), c.Min(p => p.Y)) - new Vector2(width);
        var max = new Vector2(c.Max(p => p.X), c.Max(p => p.Y)) + new Vector2(width);
        // For a width of 0.05 the grid step is 0.01, which puts about four samples across the
        // tested part of the band.
        float step = width / 5;
        for (float x = min.X; x <= max.X; x += step)
            for (float y = min.Y; y <= max.Y; y += step)
            {
                var q = new Vector2(x, y);
                if (DistanceToPolyline(c, q) < 0.45f * width) yield return q;
            }
    }

    // Butt ends, round joins: distance to segment interiors and to interior points only.
    private static float DistanceToPolyline(IReadOnlyList<Vector2> c, Vector2 q)
    {
        // A lone point has no segments, so its band is a disc around it.
        if (c.Count == 1) return Vector2.Distance(c[0], q);
        // Stays infinite when no segment or inner point applies, so such a sample counts as
        // outside the band.
        float best = float.PositiveInfinity;
        for (int j = 0; j + 1 < c.Count; j++)
        {
            var d = c[j + 1] - c[j];
            // The floor on the squared length avoids dividing by zero. For two equal points d is
            // zero, so t is 0 and the distance is measured to the point itself.
            float t = Vector2.Dot(q - c[j], d) / MathF.Max(d.LengthSquared(), 1e-12f);
            // A projection outside the segment is skipped rather than clamped, which is what cuts
            // the ends of the band off square.
            if (t is >= 0 and <= 1) best = MathF.Min(best, Vector2.Distance(c[j] + d * t, q));
            // Inner points count as discs and so round the joins; the first and last points are
            // left out to keep the ends square.
            if (j > 0) best = MathF.Min(best, Vector2.Distance(c[j], q));
        }
        return best;
    }

    /// <summary>
    /// Takes each shape through outline, reading and building, both as a stroke in progress and as
    /// a finished one. Every piece must pass IsSafe, and every sample near the centreline must lie
    /// in at least one piece.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Drawn_outlines_give_safe_pieces_that_cover_the_band(string shape)
    {
        var centre = Centreline(shape);
        foreach (bool drawing in new[] { true, false })
        {
            var outline = Kit.StrokeOutline(centre, Width, Width, drawing);
            var c = new List<Vector2>();
            var w = new List<float>();
            // A shape may yield no outline at all, and then there is nothing to read.
            if (outline.Count == 0) continue;
            Assert.True(BandOutline.TryReadBand(outline, c, w), $"{shape}: outline not read as a band");
            var band = new BandOutline();
            band.Build(c, w);
            var pieces = PiecesOf(band);
            Assert.NotEmpty(pieces);
            foreach (var p in pieces) Assert.True(PieceGeometry.IsSafe(p), $"{shape}: unsafe piece {p.Kind}");
            // Samples follow the centreline the band kept, not the input, so points dropped while
            // building are not expected to be covered.
            foreach (var s in InnerSamples(band.KeptCentre, Width))
                Assert.True(pieces.Any(p => PieceGeometry.Contains(p, s)), $"{shape}: {s} not covered");
        }
    }

    [Fact]
    public void A_tap_becomes_one_circle_and_nan_points_are_dropped()
    {
        var band = new BandOutline();
        // The first and third points each have one coordinate that is not finite. Only (1, 1) is
        // left, and a single point becomes a circle.
        band.Build([new Vector2(float.NaN, 0), new Vector2(1, 1), new Vector2(1, float.PositiveInfinity)], [Width, Width, Width]);
        var pieces = PiecesOf(band);
        var circle = Assert.Single(pieces);
        Assert.Equal(PieceKind.Circle, circle.Kind);
        Assert.Equal(new Vector2(1, 1), circle.V[0]);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(-1f, -1f)]
    public void Zero_or_invalid_widths_give_no_pieces(float ws, float we)
    {
        var band = new BandOutline();
        // This overload takes a start and an end width instead of one width per point.
        band.Build(Centreline("zigzag"), ws, we);
        Assert.Empty(PiecesOf(band));
    }

    /// <summary>
    /// Adds one point at a time and syncs the whole band to one body after each. The width is
    /// constant, so older pieces should come out unchanged and only those near the new end should
    /// cost any fixture work.
    /// </summary>
    [Fact]
    public void Growing_a_stroke_replaces_only_the_newest_fixtures()
    {
        using var host = Kit.Host();
        var world = host.Runtime.Physics;
        var body = new PhysicsBody(world, BodyType.Kinematic, null);
        var segs = new PieceFixtures();
        // Segments and joints are synced separately, so a new segment does not shift the slots of
        // the joints.
        var joints = new PieceFixtures();
        var band = new BandOutline();
        var c = new List<Vector2>();
        var w = new List<float>();
        var pts = new List<Vector2>();
        int worst = 0;
        for (int i = 0; i < 200; i++)
        {
            pts.Add(new Vector2(i * 0.1f, MathF.Sin(i * 0.3f)));
            Assert.True(BandOutline.TryReadBand(Kit.StrokeOutline(pts, Width, Width, drawing: true), c, w));
            band.Build(c, w);
            int changed = segs.Sync(body.Body, band.Segments, _ => { }) + joints.Sync(body.Body, band.Joints, _ => { });
            // The first three points are left out of the maximum, as the stroke is only starting
            // there.
            if (i > 2) worst = Math.Max(worst, changed);
        }
        Assert.InRange(worst, 1, 3);
        // The body must hold exactly one fixture per real piece, which would fail if replaced
        // fixtures stayed behind.
        Assert.Equal(band.Segments.Count(p => p.Kind != PieceKind.None) + band.Joints.Count(p => p.Kind != PieceKind.None), body.Body.FixtureList.Count);
    }

    /// <summary>
    /// The taper is spread over the whole stroke, so each new point changes every width a little.
    /// Fixtures survive only because a piece that moved less than the tolerance keeps the one it
    /// has.
    /// </summary>
    [Fact]
    public void A_tapered_stroke_growing_point_by_point_keeps_most_of_its_fixtures()
    {
        using var host = Kit.Host();
        var shape = SceneObject.Create("Drawing0");
        shape.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        var poly = shape.AddComponent<PolygonCollider>();
        var engine = shape.GetComponent<Rigidbody>()!.Body!.Body;
        var pts = new List<Vector2>();
        // Every fixture ever seen on the body after a step, so that each is counted once however
        // long it lives.
        var seen = new HashSet<nkast.Aether.Physics2D.Dynamics.Fixture>();
        int made = 0;
        const int points = 300;
        for (int i = 0; i < points; i++)
        {
            pts.Add(new Vector2(-3 + i * 0.05f, MathF.Sin(i * 0.05f)));
            // Widths re-spread from 0.05 at the first point to 0.1 at the newest, at every point.
            poly.SetPath(Kit.StrokeOutline(pts, 0.05f, 0.1f, drawing: true));
            // The collider's fixtures are read only after a step, which brings them up to date
            // with the new path.
            Kit.Steps(host, 1);
            foreach (var f in engine.FixtureList) if (seen.Add(f)) made++;
        }
        // Confirms the outline was taken as a band, as otherwise the count would say nothing about
        // band fixtures.
        Assert.True(poly.IsBand);
        // Rebuilding everything at every point would make about points^2 / 2 = 45000 fixtures.
        Assert.InRange(made, points, 12 * points);
    }

    /// <summary>
    /// Draws 400 points of a narrowing stroke through the collider, then finishes it. While it is
    /// drawn the collider may hold slightly old pieces within a fixed bound; after release they
    /// must match the outline exactly.
    /// </summary>
    [Fact]
    public void A_tapered_stroke_lags_at_most_a_quarter_width_while_drawn_and_is_exact_once_finished()
    {
        using var host = Kit.Host();
        var shape = SceneObject.Create("Drawing0");
        var rb = shape.AddComponent<Rigidbody>();
        rb.BodyType = BodyType.Kinematic;
        var poly = shape.AddComponent<PolygonCollider>();
        var pts = new List<Vector2>();
        // Builds the pieces of an outline with no earlier state, as the exact reference. Empty
        // slots stay in, so positions line up with the collider's channels.
        List<ShapePiece> Fresh(List<Vector2> outline)
        {
            var c = new List<Vector2>();
            var w = new List<float>();
            Assert.True(BandOutline.TryReadBand(outline, c, w));
            var fresh = new BandOutline();
            fresh.Build(c, w);
            return fresh.Segments.Concat(fresh.Joints).ToList();
        }
        List<Vector2> outline = [];
        for (int i = 0; i < 400; i++)
        {
            pts.Add(new Vector2(-3 + i * 0.015f, 0.5f * MathF.Sin(i * 0.04f)));
            outline = Kit.StrokeOutline(pts, 0.16f, 0.10f, drawing: true);
            poly.SetPath(outline);
            Kit.Steps(host, 1);
        }
        var want = Fresh(outline);
        // Channel 0 holds the segments and channel 1 the joints, the same order in which Fresh
        // joins its two lists.
        var have = poly.Channels[0].Concat(poly.Channels[1]).ToList();
        Assert.Equal(want.Count, have.Count);
        Assert.Contains(want.Zip(have), p => !p.First.SameAs(p.Second, 1e-4f)); // it does lag
        // The bound is a quarter of half the narrow end's width: 0.25 * 0.05 = 0.0125, with 0.0001
        // added for rounding.
        Assert.All(want.Zip(have), p => Assert.True(p.First.SameAs(p.Second, 0.25f * 0.10f * 0.5f + 1e-4f)));

        // Released: the finished shape has the outline exactly.
        outline = Kit.StrokeOutline(pts, 0.16f, 0.10f, drawing: false);
        poly.SetPath(outline);
        // The body becomes dynamic before the step, so that one step handles both the final
        // outline and the change of type.
        rb.BodyType = BodyType.Dynamic;
        Kit.Steps(host, 1);
        want = Fresh(outline);
        have = poly.Channels[0].Concat(poly.Channels[1]).ToList();
        Assert.Equal(want.Count, have.Count);
        // A tolerance of zero demands equal values, so no piece kept from the drawing phase may
        // remain.
        for (int k = 0; k < want.Count; k++) Assert.True(want[k].SameAs(have[k], 0f), $"piece {k} differs");
    }

    /// <summary>
    /// Compares the collider's fixtures, made with knowledge of which slots changed, with reference
    /// fixtures that are not given that knowledge. Any difference means a slot was passed over that
    /// should have been compared.
    /// </summary>
    [Theory]
    [InlineData(0.16f, 0.10f, false)]
    [InlineData(0.05f, 0.10f, false)]
    [InlineData(0.16f, 0.10f, true)]
    [InlineData(0.05f, 0.05f, true)]
    public void Passing_over_slots_the_band_did_not_change_leaves_the_same_fixtures_as_comparing_them(float widthStart, float widthEnd, bool edits)
    {
        // The same pieces, hints and tolerances fed to fixtures that compare every slot from the
        // hint on: the fixtures, piece by piece and in body order, must be the same.
        using var host = Kit.Host();
        var shape = SceneObject.Create("Drawing0");
        shape.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        var poly = shape.AddComponent<PolygonCollider>();
        var engine = shape.GetComponent<Rigidbody>()!.Body!.Body;
        // The reference body lives in a world of its own and is never stepped; only its fixture
        // list matters.
        var world = new nkast.Aether.Physics2D.Dynamics.World();
        var reference = world.CreateBody(bodyType: nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        // One set per channel, kept through all the steps, because what a sync leaves in place
        // depends on the syncs before it.
        var parts = new[] { new PieceFixtures(), new PieceFixtures() };
        var rng = new Random(11);
        var pts = new List<Vector2> { Vector2.Zero };
        int kept = 0;
        var tolerances = new HashSet<float>();
        for (int i = 0; i < 300; i++)
        {
            // Without edits the move is always 0, so the stroke only grows. With edits, seven in
            // ten moves add a point, and one each removes the last, nudges a random one by less
            // than 0.0005, or repeats the last. A stroke under four points always grows.
            int move = edits ? rng.Next(10) : 0;
            if (move < 7 || pts.Count < 4) pts.Add(pts[^1] + new Vector2(0.1f * MathF.Cos(i * 0.05f), 0.1f * MathF.Sin(i * 0.11f)));
            else if (move == 7) pts.RemoveAt(pts.Count - 1);
            else if (move == 8) pts[rng.Next(pts.Count)] += new Vector2(0.0004f, 0.0002f);
            else pts.Add(pts[^1]);
            poly.SetPath(Kit.StrokeOutline(pts, widthStart, widthEnd, drawing: true));
            Kit.Steps(host, 1);
            // The hints and the tolerance are read after the step, so the reference gets the
            // values that belong to this path.
            for (int k = 0; k < 2; k++)
                parts[k].Sync(reference, poly.Channels[k], _ => { }, poly.ChannelHints![k], poly.PieceTolerance);

            Assert.Equal(reference.FixtureList.Count, engine.FixtureList.Count);
            // Fixtures are matched by index, so a difference in their order on the body fails as
            // well as a difference in shape.
            for (int f = 0; f < engine.FixtureList.Count; f++)
                Assert.True(SameShape(reference.FixtureList[f].Shape, engine.FixtureList[f].Shape), $"point {i}: fixture {f} differs");
            // Fixtures that stand for a piece within the tolerance rather than exactly.
            var exact = poly.Channels[0].Where(p => p.Kind == PieceKind.Polygon)
                .Select(p => string.Join(";", Enumerable.Range(0, p.Count).Select(v => p.V[v]))).ToHashSet();
            // Counts polygon fixtures whose vertices match no current segment polygon, meaning
            // they were made for an earlier version of the piece.
            kept += engine.FixtureList.Count(f => f.Shape is nkast.Aether.Physics2D.Collision.Shapes.PolygonShape ps
                && !exact.Contains(string.Join(";", ps.Vertices.Select(v => new Vector2(v.X, v.Y)))));
            tolerances.Add(poly.PieceTolerance);
        }
        Assert.True(poly.IsBand);
        // A taper re-spreads the widths at every point, so pieces are kept within a tolerance; a
        // narrowing one moves that tolerance with its newest, narrowest width.
        if (widthStart != widthEnd) Assert.True(kept > 0, "no piece was ever kept within the tolerance");
        // Guards the test itself: unless the tolerance moved at least once, the case of a kept
        // slot meeting a new tolerance would not have been tried.
        if (widthStart > widthEnd) Assert.True(tolerances.Count > 1, "the tolerance never changed");
    }

    [Theory]
    // shift of the wanted piece, tolerance of the first sync, of the second, rebuilt at the second
    [InlineData(0.005f, 0.01f, 0.001f, true)]   // kept within 0.01, no longer within 0.001
    [InlineData(0.005f, 0.01f, 0.01f, false)]
    [InlineData(0f, 0.01f, 0.001f, false)]       // made from the piece itself: equal under any tolerance
    public void A_slot_kept_within_the_tolerance_is_compared_again_though_the_band_did_not_change_it(float shift, float first, float second, bool rebuilt)
    {
        var world = new nkast.Aether.Physics2D.Dynamics.World();
        var body = world.CreateBody();
        var fixtures = new PieceFixtures();
        // Two circles of radius 0.1; only the second is shifted, so the first shows that untouched
        // slots stay quiet.
        var pieces = new List<ShapePiece> { ShapePiece.Circle(Vector2.Zero, 0.1f, 1), ShapePiece.Circle(Vector2.UnitX, 0.1f, 1) };
        fixtures.Sync(body, pieces, _ => { }, 0, first);
        pieces[1] = ShapePiece.Circle(Vector2.UnitX + new Vector2(shift, 0), 0.1f, 1);
        // The shift of 0.005 is within 0.01, so nothing is replaced: slot 1 keeps a fixture at the
        // old place while the list holds the moved circle.
        Assert.Equal(0, fixtures.Sync(body, pieces, _ => { }, 0, first, changedSlots: [1]));
        var before = body.FixtureList[1];
        // The band changed nothing this time: only the tolerance moved.
        int changed = fixtures.Sync(body, pieces, _ => { }, 0, second, changedSlots: []);
        Assert.Equal(rebuilt ? 2 : 0, changed);
        Assert.Equal(!rebuilt, body.FixtureList.Contains(before));
    }

    /// <summary>
    /// Equality is exact, with vertices compared in order, since both sides should come from
    /// identical input. Shapes of different kinds, or of a kind not listed, count as different.
    /// </summary>
    private static bool SameShape(nkast.Aether.Physics2D.Collision.Shapes.Shape a, nkast.Aether.Physics2D.Collision.Shapes.Shape b)
    {
        switch (a, b)
        {
            case (nkast.Aether.Physics2D.Collision.Shapes.CircleShape ca, nkast.Aether.Physics2D.Collision.Shapes.CircleShape cb):
                return ca.Radius == cb.Radius && ca.Position == cb.Position;
            case (nkast.Aether.Physics2D.Collision.Shapes.PolygonShape pa, nkast.Aether.Physics2D.Collision.Shapes.PolygonShape pb):
                return pa.Vertices.Count == pb.Vertices.Count && pa.Vertices.Zip(pb.Vertices).All(v => v.First == v.Second);
            default:
                return false;
        }
    }

    /// <summary>
    /// Feeds one collider a random run of edits, so that it carries state from path to path, and
    /// compares it after each step with a band built from nothing. Leftovers from an earlier
    /// outline would show up as a differing piece.
    /// </summary>
    [Fact]
    public void Reading_only_the_changed_end_gives_the_same_pieces_as_reading_everything()
    {
        using var host = Kit.Host();
        var shape = SceneObject.Create("Drawing0");
        shape.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        var poly = shape.AddComponent<PolygonCollider>();
        var rng = new Random(7);
        var pts = new List<Vector2> { Vector2.Zero };
        for (int i = 0; i < 160; i++)
        {
            // Six in ten moves extend the stroke. Move 9 leaves the points alone, unless there are
            // fewer than four, and damages the outline further down.
            int move = rng.Next(10);
            if (move < 6 || pts.Count < 4) pts.Add(pts[^1] + new Vector2(0.1f * MathF.Cos(i * 0.4f), 0.1f * MathF.Sin(i * 0.7f)));
            else if (move == 6) pts[rng.Next(pts.Count)] += new Vector2(0.03f, 0.01f);   // an edit in the middle
            else if (move == 7) pts.RemoveAt(pts.Count - 1);                                 // the end taken back
            else if (move == 8) pts.Add(pts[^1]);                                             // a repeated point
            // Every fifth outline is made as a finished stroke, so the collider also meets
            // switches between the two forms.
            var outline = Kit.StrokeOutline(pts, 0.05f, 0.05f, drawing: i % 5 != 0);
            if (move == 9) outline[outline.Count / 2 + 1] = new Vector2(float.NaN, 0);       // a broken pair
            poly.SetPath(outline);
            Kit.Steps(host, 1);

            var c = new List<Vector2>();
            var w = new List<float>();
            var fresh = new BandOutline();
            bool band = BandOutline.TryReadBand(outline, c, w);
            // Both readers must agree on whether this is a band at all. After a step where it is
            // not, the next band has to be read correctly again.
            Assert.Equal(band, poly.IsBand);
            if (!band) continue; // an edit in the middle bent a pair: the outline is a plain polygon now
            fresh.Build(c, w);
            var want = fresh.Segments.Concat(fresh.Joints).ToList();
            var have = poly.Channels[0].Concat(poly.Channels[1]).ToList();
            Assert.Equal(want.Count, have.Count);
            // Zero tolerance is fair here: both ends are 0.05 wide, so there is no taper whose
            // pieces may lag.
            for (int k = 0; k < want.Count; k++) Assert.True(want[k].SameAs(have[k], 0f), $"step {i}: piece {k} differs");
        }
    }

    [Fact]
    public void A_plain_outline_is_not_taken_for_a_band()
    {
        // A glass section: a U with square corners, listed as one ring.
        Vector2[] u = [new(-0.5f, 1), new(-0.5f, 0), new(0.5f, 0), new(0.5f, 1), new(0.4f, 1), new(0.4f, 0.1f), new(-0.4f, 0.1f), new(-0.4f, 1)];
        Assert.False(BandOutline.TryReadBand(u, [], []));
        var pieces = new List<ShapePiece>();
        PolygonPieces.Decompose(u, pieces);
        Assert.All(pieces, p => Assert.True(PieceGeometry.IsSafe(p)));
        // One point in the left arm, one in the base and one in the right arm.
        foreach (var inside in new[] { new Vector2(-0.45f, 0.5f), new Vector2(0, 0.05f), new Vector2(0.45f, 0.9f) })
            Assert.Contains(pieces, p => PieceGeometry.Contains(p, inside));
        // This point lies in the hollow between the arms, so pieces that simply filled the convex
        // hull would fail.
        Assert.DoesNotContain(pieces, p => PieceGeometry.Contains(p, new Vector2(0, 0.5f)));
    }

    /// <summary>
    /// Outlines with no usable interior or an ambiguous one: empty, a single point, collinear, all
    /// equal, with a NaN, and crossing themselves. The last runs almost twice around while its x
    /// radius cycles through 1, 2 and 3, so its edges cross many times.
    /// </summary>
    public static TheoryData<Vector2[]> Degenerate => new()
    {
        Array.Empty<Vector2>(),
        new[] { new Vector2(1, 1) },
        new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0) },
        new[] { new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0) },
        new[] { new Vector2(0, 0), new Vector2(float.NaN, 1), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
        new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 1), new Vector2(0.5f, 2) }, // bow-tie
        Enumerable.Range(0, 40).Select(i => new Vector2(MathF.Cos(i * 0.3f) * (1 + i % 3), MathF.Sin(i * 0.3f))).ToArray(),
    };

    /// <summary>
    /// An empty result passes too, since the rule covers only the pieces that are produced.
    /// Decompose must also return without throwing for every one of these inputs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_polygons_never_give_unsafe_pieces(Vector2[] outline)
    {
        var pieces = new List<ShapePiece>();
        PolygonPieces.Decompose(outline, pieces);
        Assert.All(pieces, p => Assert.True(PieceGeometry.IsSafe(p)));
    }
}
