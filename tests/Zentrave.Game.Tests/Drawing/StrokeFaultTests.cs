/*
 * Covers strokes that begin, end or pass where they should not: on the UI, far outside the window,
 * through a solid block, or with thousands of points. The UI tests lay a panel over the top of the
 * canvas and move the finger between it and the field. They then check that the manager's point
 * lists, counters and freeze flag are ready for the next stroke. Where an earlier shape exists,
 * its line, outline and body must come through unchanged. The remaining tests check that points
 * stay finite, complete and outside obstacles.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Drawing;

/// <summary>Gestures that touch the UI, and input no player should be able to break the manager with.</summary>
public class StrokeFaultTests
{
    // A panel over the top 200 pixels of the canvas: world y above about 3.4.
    private static readonly Vector2 OverPanel = new(0, 4.6f);

    [Fact]
    public void A_press_on_the_UI_dragged_onto_the_field_draws_nothing_and_leaves_the_last_shape_alone()
    {
        using var rig = DrawRig.Open();
        rig.AddPanel(0, 1080, 720, 200);
        rig.Straight(new Vector2(-1, 0), 3);
        var last = rig.Shape("Drawing0")!;
        // Copied into an array because the manager goes on using its list; comparing the list with
        // itself would prove nothing.
        var points = rig.Manager.newVerticies.ToArray();
        var line = last.GetComponent<LineRenderer>()!.Positions.ToArray();
        var outline = last.GetComponent<PolygonCollider>()!.Points;

        rig.Press(OverPanel);
        // The moves are 0.3 apart on open field, so a stroke wrongly taken up from the panel would
        // add points at once.
        for (var i = 0; i < 8; i++) rig.MoveTo(new Vector2(-2 + 0.3f * i, -1));
        Assert.Equal(points, rig.Manager.newVerticies);
        Assert.Equal(0, rig.Manager.posCount);
        Assert.False(rig.Manager.Pencil!.ActiveSelf);
        rig.ReleaseAt(new Vector2(0.5f, -1));

        Assert.Single(rig.Shapes());
        Assert.Equal(line, last.GetComponent<LineRenderer>()!.Positions);
        Assert.Equal(outline, last.GetComponent<PolygonCollider>()!.Points);
        Assert.Equal(BodyType.Dynamic, last.GetComponent<Rigidbody>()!.BodyType);
        // Exactly one component shows that the finished shape was not finished a second time by
        // this release.
        Assert.Single(last.GetComponents<FreezeMoving>());
        Assert.False(FreezeMoving.freeze);
        // Still 1 from the first shape: the gesture begun on the panel takes no number.
        Assert.Equal(1, DrawingManager.cloneNumber);
    }

    [Fact]
    public void The_first_stroke_of_a_play_begun_on_the_UI_draws_nothing()
    {
        using var rig = DrawRig.Open();
        rig.AddPanel(0, 1080, 720, 200);
        rig.Press(OverPanel);
        for (var i = 0; i < 5; i++) rig.MoveTo(new Vector2(0.3f * i, 0));
        rig.ReleaseAt(new Vector2(2, 0));
        Assert.Empty(rig.Shapes());
        Assert.Empty(rig.Manager.newVerticies_);
    }

    [Theory]
    [InlineData(4, true)]  // long enough: finished as if released on the field
    [InlineData(0, false)] // press point and release point only: discarded
    public void A_stroke_released_over_the_UI_is_still_finished_and_the_next_one_starts_clean(int accepted, bool kept)
    {
        using var rig = DrawRig.Open();
        rig.AddPanel(0, 1080, 720, 200);
        rig.Press(new Vector2(-1, 2));
        // With four moves the stroke ends at x = 0.2 and is kept. With none, the loop is skipped
        // and the release follows the press directly.
        for (var i = 1; i <= accepted; i++) rig.MoveTo(new Vector2(-1 + 0.3f * i, 2));
        rig.ReleaseAt(OverPanel);

        Assert.False(FreezeMoving.freeze);
        Assert.Equal(0, rig.Manager.posCount);
        Assert.True(rig.Manager.canDraw);
        Assert.False(rig.Manager.Pencil!.ActiveSelf);
        var shape = rig.Shape("Drawing0");
        Assert.Equal(kept, shape is not null);
        if (shape is not null)
        {
            Assert.Equal(BodyType.Dynamic, shape.GetComponent<Rigidbody>()!.BodyType);
            // A kept shape ends on the Drawing layer with a dynamic body, the same state that a
            // release on the field leaves behind.
            Assert.Equal(rig.Runtime.Layers.NameToLayer("Drawing"), shape.Layer);
            Assert.NotNull(shape.GetComponent<FreezeMoving>());
        }

        rig.Straight(new Vector2(-1, -1), 3);
        // A discarded stroke gives its number back, so the next shape is Drawing0 again; after a
        // kept one it is Drawing1.
        Assert.Equal(kept ? "Drawing1" : "Drawing0", rig.Manager.clone!.Name);
        // Press, three moves and the release point make five body points. The trace leaves out the
        // release point and has four. Leftovers from the stroke before would raise both.
        Assert.Equal(5, rig.Manager.newVerticies.Count);
        Assert.Equal(4, rig.Manager.newVerticies_.Count);
    }

    [Fact]
    public void A_click_on_the_UI_is_not_a_release_of_the_field()
    {
        using var rig = DrawRig.Open();
        rig.AddPanel(0, 1080, 720, 200);
        rig.Press(OverPanel);
        rig.ReleaseAt(OverPanel);
        // A release counts for the field only when its stroke began there, so this click does not
        // start the pour.
        Assert.False(rig.Manager.Water_Once);
        Assert.False(FreezeMoving.freeze);
    }

    [Fact]
    public void A_drag_far_outside_the_window_keeps_every_point_finite()
    {
        using var rig = DrawRig.Open(realPointer: true);
        rig.Host.Press(360, 640);
        rig.Host.Frame();
        // Two places far off in opposite directions, then one nearer the start, each held for 20
        // frames so that the jump goes through the whole chain from pointer to outline.
        foreach (var (x, y) in new[] { (-20000f, 90000f), (50000f, -70000f), (360f, 100f) })
        {
            rig.Host.Move(x, y);
            rig.Host.Frames(20);
        }
        rig.Host.Release();
        rig.Host.Frames(5);
        var shape = rig.Shape("Drawing0")!;
        // One infinite or undefined point would spread to the outline and the body, so all three
        // are checked in turn.
        Assert.All(rig.Manager.newVerticies, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        Assert.All(shape.GetComponent<PolygonCollider>()!.Points, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        Assert.True(float.IsFinite(shape.GetComponent<Rigidbody>()!.Position.Y));
    }

    [Fact]
    public void A_stroke_of_ten_thousand_points_is_taken_whole()
    {
        // Even widths: a taper re-spreads over the whole stroke at every point, which makes the
        // physics layer rebuild pieces along the band (measured by the drawing bench, not here).
        using var rig = DrawRig.Open(m => m.widthStart = m.widthEnd);
        rig.Press(new Vector2(-2, -4));
        var n = 10_000;
        for (var i = 1; i <= n; i++)
        {
            // A tight zigzag spiral inside the view, 0.11 between points.
            var a = i * 0.11f / 1.5f;
            rig.MoveTo(new Vector2(-2 + 1.5f * MathF.Cos(a) * (1 + i * 1e-4f), -1 + 1.5f * MathF.Sin(a)));
        }
        // The press point comes on top of the 10,000 moves.
        Assert.Equal(n + 1, rig.Manager.newVerticies.Count);
        // The outline has two points for each stroke point, one on either side: 2 * 10,001 =
        // 20,002.
        Assert.Equal(2 * (n + 1), rig.Manager.pathPolygonCollider!.PointCount);
        rig.ReleaseAt(new Vector2(2, 2));
        var body = rig.Shape("Drawing0")!.GetComponent<Rigidbody>()!;
        rig.Host.Frames(10);
        Assert.True(float.IsFinite(body.Position.Y));
    }

    [Fact]
    public void Following_edges_the_stroke_slides_along_an_obstacle_instead_of_through_it()
    {
        using var rig = DrawRig.Open(realPointer: true,
            scene: _ => DrawRig.Box("Block", new Vector2(0, 0), new Vector2(1, 1)));
        // The finger goes down into the block from above, crosses it inside and leaves on the right.
        var path = new List<Vector2>();
        // The first leg ends at y = 0.2, which is 0.3 below the block's top face at 0.5. The
        // second leg stays at that depth and leaves through the right face at x = 0.5.
        for (var i = 0; i <= 10; i++) path.Add(Vector2.Lerp(new(-0.3f, 1.5f), new(-0.3f, 0.2f), i / 10f));
        for (var i = 1; i <= 16; i++) path.Add(Vector2.Lerp(new(-0.3f, 0.2f), new(1.2f, 0.2f), i / 16f));
        rig.Host.PressWorld(path[0]);
        rig.Host.Frames(3);
        foreach (var p in path)
        {
            rig.Host.MoveWorld(p);
            rig.Host.Frames(3);
        }
        // Extra frames let the pointer body catch up with the finger before the points are read.
        rig.Host.Frames(10);
        var points = rig.Manager.newVerticies;
        // Half the end width is the pointer's reach, so its centre should rest about r above the
        // face it slides on.
        var r = rig.Manager.widthEnd / 2;
        Assert.DoesNotContain(points, p => MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Y) < 0.5f);
        // Starts right of the downward leg at x = -0.3 and stops short of the corner at 0.5, so
        // only points along the top remain.
        var across = points.Where(p => p.X > -0.25f && p.X < 0.45f && p.Y < 1f).ToArray();
        Assert.True(across.Length >= 3, $"{across.Length} points along the top");
        Assert.All(across, p => Assert.InRange(p.Y, 0.5f + r * 0.5f, 0.5f + r * 2f)); // along the top face
        // Still solid because the button is held; the release below turns it back into a trigger.
        Assert.False(rig.Manager.mousePointer!.GetComponent<CircleCollider>()!.IsTrigger);
        rig.Host.Release();
        rig.Host.Frame();
        Assert.True(rig.Manager.mousePointer.GetComponent<CircleCollider>()!.IsTrigger);
    }
}
