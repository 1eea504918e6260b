/*
 * Finished shapes are checked to stand still while the finger is down and to fall again once it is
 * up. Each test draws one shape high in the field, presses somewhere below it and reads the
 * shape's body type, position or velocity. Press and ReleaseAt each run a frame themselves, and
 * the tests mostly run another before checking, so that the shape's own script has acted on the
 * new state.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Drawing;

public class FreezeTests
{
    [Fact]
    public void A_falling_shape_stops_in_mid_air_while_a_stroke_is_held_and_falls_again_from_rest()
    {
        using var rig = DrawRig.Open();
        rig.Straight(new Vector2(-1, 3), 5);
        var body = rig.Shape("Drawing0")!.GetComponent<Rigidbody>()!;
        rig.Host.Seconds(0.5f);
        Assert.True(body.Velocity.Y < -2f, $"falling, vy = {body.Velocity.Y}");

        rig.Press(new Vector2(-1, -3));
        rig.Host.Frame();
        Assert.Equal(BodyType.Static, body.BodyType);
        var held = body.Position;
        rig.MoveTo(new Vector2(0, -3), frames: 20);
        // Exact equality is meant: a static body must not drift at all during the 20 frames of
        // drawing.
        Assert.Equal(held, body.Position);

        rig.ReleaseAt(new Vector2(0.5f, -3));
        rig.Host.Frame();
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        // The speed from before the freeze is dropped, not resumed. The 0.5 leaves room for what
        // gravity adds in the frames since the release.
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.5f, $"falls again from rest, vy = {body.Velocity.Y}");
    }

    [Fact]
    public void A_tap_on_a_refusing_tag_still_freezes_the_finished_shapes_while_the_finger_is_down()
    {
        using var rig = DrawRig.Open(m => m.tagCantDraw = "NoDraw",
            scene: _ => DrawRig.Box("Slab", new Vector2(0, -4), new Vector2(4, 1), tag: "NoDraw"));
        // This stroke is drawn away from the slab, so it is accepted and leaves the shape whose
        // freezing is checked.
        rig.Straight(new Vector2(-1, 3), 5);
        var body = rig.Shape("Drawing0")!.GetComponent<Rigidbody>()!;
        rig.Host.Frames(2);

        rig.Press(new Vector2(0, -4));
        rig.Host.Frame();
        Assert.False(rig.Manager.canDraw);
        Assert.Equal(BodyType.Static, body.BodyType);
        rig.ReleaseAt(new Vector2(0, -4));
        rig.Host.Frame();
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        Assert.Single(rig.Shapes());
    }

    /// <summary>
    /// In both cases the flag stays as it was while the body type is changed from outside. Code
    /// that acted just on a change of the flag would leave the foreign value in place.
    /// </summary>
    [Theory]
    [InlineData(false, BodyType.Kinematic, BodyType.Dynamic)]
    [InlineData(true, BodyType.Dynamic, BodyType.Static)]
    public void The_body_type_is_written_every_frame_not_only_when_the_flag_changes(bool held, BodyType setElsewhere, BodyType expected)
    {
        using var rig = DrawRig.Open();
        rig.Straight(new Vector2(-1, 3), 5);
        var body = rig.Shape("Drawing0")!.GetComponent<Rigidbody>()!;
        rig.Host.Frame();
        if (held) rig.Press(new Vector2(0, -3));
        rig.Host.Frame();
        body.BodyType = setElsewhere; // another script changes the shape without touching the flag
        rig.Host.Frame();
        Assert.Equal(expected, body.BodyType);
    }

    [Fact]
    public void Without_the_manager_switch_shapes_are_left_alone()
    {
        using var rig = DrawRig.Open();
        rig.Straight(new Vector2(-1, 3), 5);
        var body = rig.Shape("Drawing0")!.GetComponent<Rigidbody>()!;
        rig.Host.Frame();
        // Switched off on the live manager after the shape exists, so a value copied when the
        // shape was made would fail here.
        rig.Manager.freezeWhileDrawing = false;
        rig.Press(new Vector2(0, -3));
        rig.Host.Frames(2);
        Assert.Equal(BodyType.Dynamic, body.BodyType);
    }
}
