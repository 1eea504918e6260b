/*
 * Strokes are drawn through DrawRig and the shape each leaves behind is checked: its collider
 * outline, mass, centre of mass, layer and body type. Most tests adjust the manager template in
 * Open, draw with Stroke or Straight, and then look the result up by name, counting from Drawing0.
 * The point at which the finger lets go joins the centreline but not the outline or the line
 * renderer, which explains many of the expected counts. Several tests press and release again in
 * empty space to send a finished shape through a freeze and back.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Drawing;

public class DrawnBodyTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tol = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void While_drawing_the_shape_is_a_kinematic_clone_at_the_origin_whose_outline_grows_with_every_point()
    {
        // The callback edits the template before it is cloned, so the value has to pass from the
        // template to the manager and on to the shape's body.
        using var rig = DrawRig.Open(m => m.gravityScale = 0.7f);
        rig.Press(new Vector2(-1, 1));
        var shape = rig.Shape("Drawing0")!;
        Assert.Equal(Vector3.Zero, shape.Transform.Position);
        var body = shape.GetComponent<Rigidbody>()!;
        Assert.Equal(BodyType.Kinematic, body.BodyType);
        Assert.Equal(0.7f, body.GravityScale);
        Assert.Null(shape.GetComponent<EdgeCollider>());
        Assert.Equal(rig.Runtime.Layers.NameToLayer("OnDraw"), shape.Layer);

        rig.MoveTo(new Vector2(0, 1));
        var poly = shape.GetComponent<PolygonCollider>()!;
        // Each centreline point gives two outline points, one on either side: press and first move
        // make 4, the next move makes 6. The newest point's lower corner comes first and its upper
        // corner last.
        Assert.Equal(4, poly.PointCount);
        // The newest point carries the full end width, straight up and down.
        var we = rig.Manager.widthEnd / 2;
        Near(new Vector2(0, 1 - we), poly.Points[0]);
        Near(new Vector2(0, 1 + we), poly.Points[3]);
        Assert.Same(rig.Manager.material, poly.SharedMaterial);
        rig.MoveTo(new Vector2(1, 1));
        Assert.Equal(6, poly.PointCount);
    }

    [Fact]
    public void A_press_with_one_accepted_point_keeps_a_single_band_from_the_press_to_that_point()
    {
        using var rig = DrawRig.Open();
        rig.Stroke(new Vector2(0, 2), new Vector2(1, 2), new Vector2(1.5f, 2)); // Count = 3 with the release point
        var m = rig.Manager;
        var shape = rig.Shape("Drawing0")!;
        Assert.Equal(3, m.newVerticies.Count);
        var poly = shape.GetComponent<PolygonCollider>()!;
        float ws = m.widthStart / 2, we = m.widthEnd / 2;
        // The finished outline runs from the top of the end, back over the start, to the bottom of
        // the end. The start has half of widthStart and the end half of widthEnd on either side.
        Vector2[] band = [new(1, 2 + we), new(0, 2 + ws), new(0, 2 - ws), new(1, 2 - we)];
        Assert.Equal(band.Length, poly.PointCount);
        for (var i = 0; i < band.Length; i++) Near(band[i], poly.Points[i]);

        var body = shape.GetComponent<Rigidbody>()!;
        // The single counted segment runs from x 0 to x 1, so its midpoint is the centre. Had the
        // release point at x 1.5 counted, the centre would lie further right.
        Near(new Vector2(0.5f, 2), body.CenterOfMass);
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        Assert.Equal(rig.Runtime.Layers.NameToLayer("Drawing"), shape.Layer);
        Assert.Equal(2, m.pathLineRenderer!.PositionCount); // the release point is left out
        Assert.Equal(0, m.posCount);
        Assert.NotNull(shape.GetComponent<FreezeMoving>());
        Assert.Same(shape, m.clone);
    }

    [Fact]
    public void A_tap_is_discarded_and_gives_its_number_back()
    {
        using var rig = DrawRig.Open();
        // The points are 0.02 apart, too close for a second one to be accepted, so there is no
        // band to keep.
        rig.Stroke(new Vector2(0, 0), new Vector2(0.02f, 0));
        Assert.Empty(rig.Shapes());
        Assert.Equal(0, DrawingManager.cloneNumber);
        // With no segment to sample, a mean divided by a zero count would give NaN; the stored
        // centre must stay a finite number.
        Assert.True(float.IsFinite(rig.Manager.centerOfMass.X) && float.IsFinite(rig.Manager.centerOfMass.Y));

        // The next two shapes being named Drawing0 and Drawing1 shows that the tap did not use up
        // a number.
        rig.Straight(new Vector2(-1, 0), 2);
        rig.Straight(new Vector2(-1, 2), 2);
        Assert.Equal(["Drawing0", "Drawing1"], rig.Shapes().Select(s => s.Name).Order().ToArray());
    }

    [Fact]
    public void Zero_widths_discard_even_a_long_stroke()
    {
        using var rig = DrawRig.Open(m => { m.widthStart = 0; m.widthEnd = 0; });
        rig.Straight(new Vector2(-2, 0), 10);
        Assert.Empty(rig.Shapes());
        Assert.Equal(0, DrawingManager.cloneNumber);
        // Further frames run so that anything left over from the discarded stroke would get the
        // chance to throw.
        rig.Host.Frames(3);
    }

    /// <summary>
    /// With dynamicMass off the point count does not matter: 0.5 × 10 = 5 for 1 and for 25 accepted
    /// points. With it on, press and release count too, so one accepted point makes 3 centreline
    /// points and 1 × (1 + 2) = 3.
    /// </summary>
    [Theory]
    // dynamicMass, massScale, accepted points, expected mass (template mass 1)
    [InlineData(false, 0.5f, 1, 5f)]
    [InlineData(false, 0.5f, 25, 5f)]
    [InlineData(true, 2f, 9, 22f)]  // 11 centreline points at the release: 2 × (1 + 10)
    [InlineData(true, 1f, 1, 3f)]
    public void The_mass_is_the_scale_times_ten_or_grows_with_the_point_count(bool dynamicMass, float massScale, int accepted, float mass)
    {
        using var rig = DrawRig.Open(m => { m.dynamicMass = dynamicMass; m.massScale = massScale; });
        rig.Straight(new Vector2(-2.5f, 0), accepted, step: 0.15f);
        var shape = rig.Shape("Drawing0")!;
        var body = shape.GetComponent<Rigidbody>()!;
        Assert.Equal(mass, body.Mass, 4);
        var centre = body.CenterOfMass;
        rig.Host.Frames(10); // a step and a freeze cycle later mass and centre are still the ones set here
        // This press is released at the same spot, so it adds no shape and serves just to turn the
        // finished body static and then dynamic again.
        rig.Press(new Vector2(0, 3));
        rig.Host.Frames(3);
        Assert.Equal(BodyType.Static, body.BodyType);
        rig.ReleaseAt(new Vector2(0, 3));
        rig.Host.Frames(3);
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        Assert.Equal(mass, body.Mass, 4);
        // The body has moved by now, so the local centre is taken through the shape's transform
        // before it is compared with the world centre the simulation uses.
        var world = shape.Transform.TransformPoint(new Vector3(centre, 0));
        Near(new Vector2(world.X, world.Y), body.WorldCenterOfMass, 1e-3f);
    }

    /// <summary>
    /// A segment is sampled 1 + floor(length × precision) times at its midpoint. The counted
    /// segments are 2 long with midpoint (1, 0) and 0.25 long with midpoint (2, 0.125). At
    /// precision 0 both weigh 1, giving (1.5, 0.0625). At 10 they weigh 21 and 3, giving x = (21 +
    /// 6) / 24 = 1.125 and y = 0.375 / 24 = 0.015625. The release segment does not count.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, 0.0625f)]
    [InlineData(10, 1.125f, 0.015625f)]
    public void The_centre_of_mass_is_the_weighted_mean_of_the_segment_midpoints(int precision, float x, float y)
    {
        using var rig = DrawRig.Open(m => m.massCenterPrecision = precision);
        rig.Stroke(new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 0.25f), new Vector2(2, 0.6f));
        var shape = rig.Shape("Drawing0")!;
        var body = shape.GetComponent<Rigidbody>()!;
        Near(new Vector2(x, y), body.CenterOfMass);

        // Kept by the simulated body too, through a freeze cycle (static and dynamic again).
        rig.Press(new Vector2(0, 3));
        rig.Host.Frames(3);
        rig.ReleaseAt(new Vector2(0, 3));
        rig.Host.Frames(5);
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        Near(new Vector2(x, y), body.CenterOfMass);
        var world = shape.Transform.TransformPoint(new Vector3(x, y, 0));
        Near(new Vector2(world.X, world.Y), body.WorldCenterOfMass, 1e-3f);
    }

    [Fact]
    public void A_precision_that_takes_no_samples_leaves_the_centre_finite_and_unset()
    {
        // Segments of 0.2 give 1 + floor(0.2 × -3) = 1 - 1 = 0 samples, so the mean has nothing to
        // divide by and the manager's centre stays at zero.
        using var rig = DrawRig.Open(m => m.massCenterPrecision = -3);
        rig.Straight(new Vector2(-1, 0), 4);
        var m = rig.Manager;
        Assert.Equal(0, m.centerOfMassCount);
        Assert.Equal(Vector2.Zero, m.centerOfMass);
        var body = rig.Shape("Drawing0")!.GetComponent<Rigidbody>()!;
        rig.Host.Frames(5);
        Assert.True(float.IsFinite(body.Position.X) && float.IsFinite(body.Position.Y));
        Assert.True(float.IsFinite(body.CenterOfMass.X) && float.IsFinite(body.CenterOfMass.Y));
    }

    [Fact]
    public void In_edge_mode_the_edge_takes_the_points_once_the_centreline_holds_three()
    {
        using var rig = DrawRig.Open(m => m.colliderType = DrawingManager.ColliderTypeChoices.Edge_Collider);
        // Read before drawing, as the reference for a stroke too short to replace the points that
        // came with the template.
        var templateEdge = rig.Manager.path!.GetComponent<EdgeCollider>()!.Points;

        rig.Stroke(new Vector2(0, 2), new Vector2(1, 2), new Vector2(1.5f, 2)); // one accepted point
        var first = rig.Shape("Drawing0")!;
        Assert.Null(first.GetComponent<PolygonCollider>());
        Assert.Equal(templateEdge, first.GetComponent<EdgeCollider>()!.Points);

        rig.Stroke(new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0), new Vector2(2.5f, 0));
        var second = rig.Shape("Drawing1")!.GetComponent<EdgeCollider>()!;
        // The three points are the press and the two accepted moves, without the release at x 2.5.
        // Rounding takes out small float errors, so that the arrays can be compared exactly.
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0)], second.Points.Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToArray());
    }

    [Fact]
    public void The_freeze_behaviour_finds_the_manager_and_the_shapes_body()
    {
        using var rig = DrawRig.Open();
        rig.Straight(new Vector2(-1, 0), 3);
        rig.Host.Frame();
        var freeze = rig.Shape("Drawing0")!.GetComponent<FreezeMoving>()!;
        // The field holds the manager's scene object, not the DrawingManager script on it.
        Assert.Same(rig.Manager.Object, freeze.drawingManager);
        Assert.Same(rig.Shape("Drawing0")!.GetComponent<Rigidbody>(), freeze.rigiThis);
    }
}
