/*
 * Tests how DrawingManager turns a press, a drag and a release into a stroke, and what it does to
 * the ink meter, sounds, pencil, pointer body and pour on the way. DrawRig opens a scene, lets a
 * test change settings before the manager starts, and steps frames as the finger moves. Two point
 * lists matter: newVerticies_ is the trace of accepted points, while newVerticies holds the points
 * of the body and can stop earlier when the stroke is cut. The manager, its clone counter and the
 * freeze flag are static. A last class repeats a drag in the real game scene.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Drawing;

public class StrokeCaptureTests
{
    [Fact]
    public void First_start_forces_the_settings_and_splits_the_tag_list_at_every_comma_without_trimming()
    {
        using var rig = DrawRig.Open(m =>
        {
            // Each setting gets a value different from the one expected below, so the checks prove
            // that the start overwrites what the scene had set.
            m.colorStart = m.colorEnd = Color.Red;
            m.verticesDistance = 0.7f;
            m.lifeTime = 9f;
            m.isPermanent = false;
            m.fixedPosition = true;
            m.showMassCenter = true;
            m.freezeWhileDrawing = false;
            m.tagCantDraw = "Ice, Lava,,Glass ";
        });
        var m = rig.Manager;
        Assert.Same(m, DrawingManager.Inst);
        Assert.Equal(new Color(0, 0, 0, 1), m.colorStart);
        Assert.Equal(new Color(0, 0, 0, 1), m.colorEnd);
        Assert.Equal(0.1f, m.verticesDistance);
        Assert.Equal(2.0f, m.lifeTime);
        Assert.True(m.isPermanent);
        Assert.False(m.fixedPosition);
        Assert.False(m.showMassCenter);
        Assert.True(m.freezeWhileDrawing);
        // The empty entry between the two commas and the spaces around names are kept, so there
        // are four tags here and not three.
        Assert.Equal(["Ice", " Lava", "", "Glass "], m.tagsCantdraw);
        Assert.Equal(0, DrawingManager.cloneNumber);
        Assert.Same(SceneObject.Find("MousePointer"), m.mousePointer);
        Assert.False(m.Pencil!.ActiveSelf);
        var onDraw = rig.Runtime.Layers.NameToLayer("OnDraw");
        // Objects on the OnDraw layer must not collide with one another.
        Assert.True(rig.Runtime.Layers.GetIgnoreLayerCollision(onDraw, onDraw));
        var line = m.path!.GetComponent<LineRenderer>()!;
        Assert.False(line.UseWorldSpace);
        // Unlike the colours, the widths are not forced: the line takes whatever the manager
        // holds.
        Assert.Equal((m.widthStart, m.widthEnd), (line.StartWidth, line.EndWidth));
    }

    [Theory]
    [InlineData(0.099f, 1)] // not farther than the spacing: nothing added
    [InlineData(0.101f, 2)] // just farther: accepted
    public void A_point_is_accepted_only_when_farther_than_the_spacing_from_the_last_accepted_one(float step, int traced)
    {
        using var rig = DrawRig.Open();
        rig.Press(new Vector2(-1, 0));
        rig.MoveTo(new Vector2(-1 + step, 0));
        Assert.Equal(traced, rig.Manager.newVerticies_.Count);
        // The press point is in the trace but not in posCount, so the count stays one below the
        // trace: 0 after a refused move, 1 after an accepted one.
        Assert.Equal(traced - 1, rig.Manager.posCount);
        Assert.Equal(traced, rig.Manager.pathLineRenderer!.PositionCount);
        // The pencil appears with the second accepted point, not with the press.
        Assert.Equal(traced > 1, rig.Manager.Pencil!.ActiveSelf);
    }

    [Fact]
    public void The_next_spacing_is_measured_from_the_last_accepted_point_not_from_the_finger()
    {
        using var rig = DrawRig.Open();
        rig.Press(new Vector2(0, 0));
        rig.MoveTo(new Vector2(0.06f, 0));  // too close to the press point
        rig.MoveTo(new Vector2(0.12f, 0));  // accepted
        rig.MoveTo(new Vector2(0.2f, 0));   // 0.08 from the accepted point: refused
        rig.MoveTo(new Vector2(0.23f, 0));  // 0.11: accepted
        var xs = rig.Manager.newVerticies_.Select(p => MathF.Round(p.X, 3)).ToArray();
        Assert.Equal([0f, 0.12f, 0.23f], xs);
        var pencil = rig.Manager.Pencil!.Transform.LocalPosition;
        // The pencil sits at a fixed offset from the last accepted point: 0.23 + 0.261379 =
        // 0.491379 across. The stroke runs along y = 0, so the height is the bare offset.
        Assert.Equal(0.23f + 0.261379f, pencil.X, 4);
        Assert.Equal(0.677574f, pencil.Y, 4);
        // The visible line follows the trace in the plane z = 0.
        Assert.All(rig.Manager.pathLineRenderer!.Positions, p => Assert.Equal(0f, p.Z, 5));
        Assert.Equal(0.23f, rig.Manager.pathLineRenderer.Positions[^1].X, 3);
    }

    [Theory]
    [InlineData("Ice,NoDraw", true)]   // exact tag: refused
    [InlineData("Ice, NoDraw", false)] // the space stays part of the tag, which then never matches
    [InlineData("NoDraw ,Ice", false)] // so does a trailing one
    [InlineData("", false)]
    public void A_press_on_a_listed_tag_draws_nothing_but_still_freezes(string tags, bool refused)
    {
        using var rig = DrawRig.Open(m => m.tagCantDraw = tags,
            scene: _ => DrawRig.Box("Slab", new Vector2(0, -2), new Vector2(4, 1), tag: "NoDraw"));
        rig.Press(new Vector2(-1, -2));
        Assert.True(FreezeMoving.freeze);
        rig.MoveTo(new Vector2(0, -2));
        rig.MoveTo(new Vector2(1, -2));
        // One start for the press frame and one for each of the two moves.
        Assert.Equal(3, rig.Plays(2)); // the drawing sound starts again on every held frame, refused or not
        Assert.Equal(!refused, rig.Manager.canDraw);
        Assert.Equal(refused, rig.Shape("Drawing0") is null);
        Assert.Equal(!refused, rig.Manager.Pencil!.ActiveSelf);
        // The press point is free and each accepted move costs Hint_[0], so two moves cost twice
        // that. A refused stroke leaves the meter full.
        Assert.Equal(refused ? 100f : 100f - 2 * rig.Manager.Hint_[0], rig.Canvas.Per, 3);
        rig.ReleaseAt(new Vector2(1.2f, -2));
        Assert.False(FreezeMoving.freeze);
        // The release lifts the refusal, so the next press is judged afresh.
        Assert.True(rig.Manager.canDraw);
        Assert.Equal(refused ? 0 : 1, rig.Shapes().Count());
        Assert.True(rig.Manager.Water_Once); // a refused stroke's release starts the pour all the same
    }

    [Theory]
    [InlineData(DrawingManager.overlapHandlingChoices.Follow_The_Edge, false)] // solid, so it slides along obstacles
    [InlineData(DrawingManager.overlapHandlingChoices.Cut_After_Collision, true)]
    [InlineData(DrawingManager.overlapHandlingChoices.None, true)]
    public void A_press_puts_the_pointer_body_at_the_finger_scaled_to_the_end_width(DrawingManager.overlapHandlingChoices mode, bool trigger)
    {
        using var rig = DrawRig.Open(m => { m.overlapHandling = mode; m.widthEnd = 0.3f; });
        var pointer = rig.Pointer;
        pointer.Transform.Position = new Vector3(-2, -2, 0); // wherever the last stroke left it
        rig.Press(new Vector2(1, 1.5f));
        var at = pointer.Transform.Position;
        // Only x and y come from the finger; z ends at -10. Rounding absorbs the error of
        // converting between screen and world.
        Assert.Equal((1f, 1.5f, -10f), (MathF.Round(at.X, 3), MathF.Round(at.Y, 3), MathF.Round(at.Z, 3)));
        Assert.Equal(new Vector3(0.3f, 0.3f, 0.3f), pointer.Transform.LocalScale);
        var circle = pointer.GetComponent<CircleCollider>()!;
        Assert.Equal(trigger, circle.IsTrigger);
        Assert.True(Vector2.Distance(new Vector2(1, 1.5f), rig.Manager.newVerticies[0]) < 1e-4f, "the press point is the pointer body's");
        rig.ReleaseAt(new Vector2(1, 1.5f));
        // Whatever the mode, the pointer body is a trigger again after the release, so it does not
        // push things between strokes.
        Assert.True(circle.IsTrigger);
    }

    [Fact]
    public void While_a_stroke_is_held_frames_over_the_UI_add_no_point_charge_nothing_and_play_nothing()
    {
        using var rig = DrawRig.Open();
        rig.AddPanel(0, 1080, 720, 200); // world y above about 3.4
        rig.Press(new Vector2(-1, 2));
        rig.MoveTo(new Vector2(-0.6f, 2));
        var m = rig.Manager;
        // Taken while the stroke is on the field, as the values that the frames over the panel
        // must leave alone.
        var (traced, meter, sounds) = (m.newVerticies_.Count, rig.Canvas.Per, rig.Plays(2));

        rig.MoveTo(new Vector2(0, 4.6f), frames: 3); // the pointer body follows, the manager does not look
        Assert.Equal(traced, m.newVerticies_.Count);
        Assert.Equal(traced, m.pathLineRenderer!.PositionCount);
        Assert.Equal(meter, rig.Canvas.Per);
        Assert.Equal(sounds, rig.Plays(2));
        Assert.True(FreezeMoving.freeze);

        rig.MoveTo(new Vector2(0.2f, 2)); // back on the field the stroke goes on from its last point
        // The way back from the last point at x = -0.6 to 0.2 is 0.8 long but adds a single point;
        // the gap is not filled in.
        Assert.Equal(traced + 1, m.newVerticies_.Count);
        Assert.True(Vector2.Distance(new Vector2(0.2f, 2), m.newVerticies[^1]) < 1e-4f);
        Assert.Equal(sounds + 1, rig.Plays(2));
    }

    [Fact]
    public void The_first_handled_release_starts_the_pour_once_even_for_a_tap()
    {
        using var rig = DrawRig.Open();
        Assert.False(rig.Manager.Water_Once);
        // Press and release share one place, so no second point passes the spacing and no shape is
        // kept.
        rig.Stroke(new Vector2(0, 0), new Vector2(0, 0)); // a tap: no shape, but the pour starts
        Assert.Empty(rig.Shapes());
        Assert.True(rig.Manager.Water_Once);
        Assert.Equal(1, rig.Plays(3));
        rig.Straight(new Vector2(-1, 1), 3);
        Assert.Equal(1, rig.Plays(3)); // later releases never start it again
    }

    [Fact]
    public void While_a_popup_is_open_the_pour_waits_for_a_later_release_and_drawing_goes_on()
    {
        using var rig = DrawRig.Open();
        rig.Session.check_Quitpopup = true;
        rig.Straight(new Vector2(-1, 0), 3);
        Assert.False(rig.Manager.Water_Once);
        Assert.NotNull(rig.Shape("Drawing0"));
        rig.Session.check_Quitpopup = false;
        // With the popup closed, a mere tap is enough to start the pour that the earlier release
        // had to skip.
        rig.Stroke(new Vector2(0, 2), new Vector2(0, 2));
        Assert.True(rig.Manager.Water_Once);
    }

    [Fact]
    public void Press_hold_and_release_in_one_frame_are_all_handled()
    {
        using var rig = DrawRig.Open();
        var s = rig.ScreenOf(new Vector2(1, 1));
        // No frame runs between press and release, so the single frame below has to go through the
        // start, hold and end of the stroke in that order. If the end were missed, the freeze flag
        // would stay set.
        rig.Host.Press(s.X, s.Y);
        rig.Host.Release();
        rig.Host.Frame();
        Assert.False(FreezeMoving.freeze);
        Assert.True(rig.Manager.Water_Once);
        Assert.Empty(rig.Shapes());
        // A discarded tap uses up no number, so the next kept shape is still Drawing0.
        Assert.Equal(0, DrawingManager.cloneNumber);
        Assert.Equal(0, rig.Manager.posCount);
    }

    [Fact]
    public void Cutting_mode_stops_the_body_at_the_first_touch_while_the_line_goes_on_and_is_trimmed_at_the_release()
    {
        using var rig = DrawRig.Open(m => m.overlapHandling = DrawingManager.overlapHandlingChoices.Cut_After_Collision,
            scene: _ => DrawRig.Box("Wall", new Vector2(1.5f, 0), new Vector2(1, 2)));
        rig.Press(new Vector2(0, 0));
        for (var i = 1; i <= 15; i++) rig.MoveTo(new Vector2(0.2f * i, 0)); // through the wall, out to x = 3
        var m = rig.Manager;
        Assert.True(m.mouseHit);
        // Fifteen moves of 0.2 are all beyond the spacing; with the press point that makes 16.
        Assert.Equal(16, m.newVerticies_.Count);            // the trace goes on
        Assert.Equal(16, m.pathLineRenderer!.PositionCount); // and so does the visible line
        Assert.True(m.newVerticies[^1].X < 1f, "the body ends before the wall");
        Assert.Equal(100f - 15 * m.Hint_[0], rig.Canvas.Per, 3);             // every accepted point is charged
        // Counted before the release, because the release cuts the visible line back to this
        // length.
        var bodyPoints = m.newVerticies.Count;

        rig.ReleaseAt(new Vector2(3.1f, 0));
        Assert.False(m.mouseHit);
        Assert.Equal(bodyPoints, m.pathLineRenderer.PositionCount); // trimmed back to the body's points
        Assert.True(m.pathLineRenderer.Positions.All(p => p.X < 1f));
        // The limit is a little looser than the wall's face at x = 1, since the outline lies half
        // a width to the sides of the body's points. The release point at 3.1 would break it
        // clearly.
        Assert.True(m.pathPolygonCollider!.Points.All(p => p.X < 1.2f), "the outline leaves out the release point");
    }
}

/// <summary>
/// Runs the same path from drag to falling shape in the game's own scene rather than in the rig, so
/// it also covers how the manager is set up there.
/// </summary>
public class GameSceneDrawingTests
{
    [Fact]
    public void In_the_game_scene_at_level_one_a_drag_becomes_a_falling_shape()
    {
        using var host = GamePlay.Open(new GameOptions { StartLevel = 1 });
        host.Frames(3);
        var manager = DrawingManager.Inst!;
        Assert.Equal("DrawingManager", manager.Object.Name);
        Assert.Equal(host.Runtime, manager.Object.Runtime);
        // Neighbouring points are about 0.51 apart, far beyond the spacing, so the four moves
        // after the press give at least four charged points.
        host.DragWorld([new(-1.5f, 3.8f), new(-1f, 3.7f), new(-0.5f, 3.6f), new(0f, 3.5f), new(0.5f, 3.4f)], framesPerPoint: 4);
        var shape = host.Runtime.Objects.Single(o => o.Name == "Drawing0");
        // The press point is in the trace but is not charged.
        var charged = manager.newVerticies_.Count - 1;
        Assert.True(charged >= 4, $"{charged} points");
        // The meter is a float charged point by point: equal to the product within float rounding.
        Assert.Equal(100f - charged * manager.Hint_[0], Game_Canvas.Inst!.Per, 2);
        var body = shape.GetComponent<Rigidbody>()!;
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        // Read after the drag has released the shape, so a lower value later shows the dynamic
        // body really moving under gravity.
        var y = body.Position.Y;
        host.Seconds(0.3f);
        Assert.True(body.Position.Y < y, "the shape falls");
    }
}
