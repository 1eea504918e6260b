/*
 * Tests the smaller drawing and movement components one at a time: the line and its tool, the
 * dotted line, walking, the player body, the following camera and the ageing of a drawn shape.
 * Except for the last, each test builds its objects by hand in the bare host from Empty, steps
 * frames and reads the component's public state. The last one uses DrawRig, because it needs a
 * running drawing manager. Objects must exist before the frames that are meant to drive them.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Drawing;

public class LineToolTests
{
    /// <summary>
    /// Gives a host with the game's components registered and a tagged main camera, but no level.
    /// The caller owns the host and must dispose it. The camera test finds this camera by name and
    /// expects its z of -10 to survive.
    /// </summary>
    private static HeadlessHost Empty()
    {
        var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions()));
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        return host;
    }

    [Fact]
    public void A_line_takes_its_first_point_always_and_later_ones_only_beyond_a_tenth()
    {
        using var host = Empty();
        var o = SceneObject.Create("Line");
        var line = o.AddComponent<Line>();
        line.lineRenderer = o.AddComponent<LineRenderer>();
        line.edgeCol = o.AddComponent<PolygonCollider>();
        line.UpdateLine(new Vector2(1, 1));
        line.UpdateLine(new Vector2(1.09f, 1)); // within a tenth: ignored
        // Measured from the last kept point (1, 1), not from the ignored one: 0.25 is beyond a
        // tenth, so this becomes the second point.
        line.UpdateLine(new Vector2(1.25f, 1));
        Assert.Equal([new Vector2(1, 1), new Vector2(1.25f, 1)], line.points);
        Assert.Equal(2, line.lineRenderer.PositionCount);
        Assert.Equal(new Vector3(1.25f, 1, 0), line.lineRenderer.Positions[^1]);
        // The collider has to hold the same points as the list, otherwise the physical line would
        // differ from the visible one.
        Assert.Equal(line.points, line.edgeCol.Points);
    }

    [Fact]
    public void The_line_tool_draws_a_line_per_press_releases_it_as_a_dynamic_body_and_pours_only_once()
    {
        using var host = Empty();
        var template = SceneObject.CreateTemplate("Line");
        var line = template.AddComponent<Line>();
        line.lineRenderer = template.AddComponent<LineRenderer>();
        line.edgeCol = template.AddComponent<PolygonCollider>();
        // The template starts kinematic, so finding a dynamic body on the clone proves that the
        // release changed it.
        template.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        var pencil = SceneObject.Create("Pencil");
        pencil.SetActive(false);
        var tool = SceneObject.Create("LineCreator").AddComponent<LineCreator>();
        tool.linePrefab = template;
        tool.Pencil = pencil;
        // Without gravity the glass does not fall during the seconds simulated below.
        SceneObject.Create("Glass").AddComponent<Rigidbody>().GravityScale = 0;
        var emitter = SceneObject.Create("Emitter");
        emitter.AddComponent<Water>().Water_Particle = SceneObject.CreateTemplate("LP");
        host.Frame();

        // Three points, each more than a tenth from the one before, so the finished line must hold
        // exactly three.
        host.DragWorld([new(0, 0), new(0.5f, 0), new(1, 0.2f)]);
        var drawn = host.Runtime.Objects.Single(o => o.Name == "Line(Clone)");
        Assert.Equal(3, drawn.GetComponent<Line>()!.points!.Count);
        Assert.Equal(BodyType.Dynamic, drawn.GetComponent<Rigidbody>()!.BodyType);
        Assert.False(pencil.ActiveSelf);
        // The tool lets go of the finished line, so the next press makes a new clone instead of
        // extending this one.
        Assert.Null(tool.activeLine);
        Assert.True(tool.Once);

        // Later lines never pour again: one pour of 60 pairs in the tool's lifetime.
        host.DragWorld([new(0, 2), new(0.5f, 2), new(1, 2.2f)]);
        host.DragWorld([new(0, -2), new(0.5f, -2)]);
        Assert.Equal(3, host.Runtime.Objects.Count(o => o.Name == "Line(Clone)" && !o.IsDestroyed));
        // The count is taken after five seconds so that the pour has time to finish. One pour
        // gives 2 * 60 = 120 particles; a second one would push the count above that.
        host.Seconds(5);
        Assert.Equal(2 * 60, emitter.Children.Count(c => c.Name.Contains("LP", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_dotted_line_repeats_its_dash_once_per_whole_unit_of_the_first_segment()
    {
        using var host = Empty();
        var o = SceneObject.Create("Dots");
        var lr = o.AddComponent<LineRenderer>();
        var dots = o.AddComponent<Line_renderre_Doted>();
        // The first segment is 2.9 long, which is cut down to 2 repeats. The second is about 4
        // long and must not count: the whole length of about 6.9 would give 6.
        dots.positions = [new(0, 0), new(2.9f, 0), new(3, 4)];
        host.Frame();
        Assert.Equal(new Vector2(2, 1), lr.TextureScale);
        Assert.Equal(new Vector3(3, 4, 0), lr.Positions[2]);
    }

    [Theory]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, true, -1f)] // both held: left wins
    [InlineData(false, false, 0f)]
    public void Walking_follows_A_and_D(bool a, bool d, float movex)
    {
        using var host = Empty();
        var o = SceneObject.Create("Walker");
        var body = o.AddComponent<Rigidbody>();
        body.GravityScale = 0;
        var walk = o.AddComponent<PlayerMovement>();
        walk.Speed = 3;
        if (a) host.KeyDown(Key.A);
        if (d) host.KeyDown(Key.D);
        host.Frames(3);
        // The direction is checked first and the body's speed only after three more frames, since
        // the velocity follows from movex. With A held, movex is -1 and the velocity becomes -1 *
        // 3 = -3.
        Assert.Equal(movex, walk.movex);
        host.Frames(3);
        Assert.Equal(movex * 3, body.Velocity.X, 3);
    }

    [Fact]
    public void The_player_body_is_released_by_the_play_button()
    {
        using var host = Empty();
        var o = SceneObject.Create("Player");
        var player = o.AddComponent<Player>();
        player.rb = o.AddComponent<Rigidbody>();
        player.rb.BodyType = BodyType.Kinematic;
        // The static instance is already set once the component is added, before a frame has run.
        Assert.Same(player, Player.Inst);
        host.Frame();
        // Space acts as the play button here. The body was made kinematic above, so the dynamic
        // type can only come from this press.
        host.Key(Key.Space);
        host.Frame();
        Assert.Equal(BodyType.Dynamic, player.rb.BodyType);
    }

    [Fact]
    public void The_smooth_camera_follows_its_target_across_and_keeps_its_fixed_height()
    {
        using var host = Empty();
        var target = SceneObject.Create("Target");
        target.Transform.Position = new Vector3(4, 7, 0);
        var cam = SceneObject.Find("Main Camera")!;
        var follow = cam.AddComponent<SmoothCamera>();
        follow.target = target.Transform;
        follow.fixedY = 1.5f;
        host.Frames(3);
        var early = cam.Transform.Position;
        // The camera starts at x = 0 and the target is at 4. After three frames it must have left
        // the start without having arrived, which rules out both standing still and jumping.
        Assert.InRange(early.X, 0.01f, 3.9f);
        host.Seconds(3);
        Assert.Equal(4f, cam.Transform.Position.X, 2);
        // The height comes from fixedY, not from the target's y of 7.
        Assert.Equal(1.5f, cam.Transform.Position.Y, 2);
        Assert.Equal(-10f, cam.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_drawn_shape_shares_the_managers_point_list_and_stays_for_the_whole_play()
    {
        using var rig = DrawRig.Open();
        rig.Straight(new Vector2(-1, 0), 3);
        var shape = rig.Shape("Drawing0")!;
        rig.Host.Frame();
        var age = shape.GetComponent<DestroyPath>()!;
        // Compares references, not contents: points the manager adds to its list later are seen by
        // the shape's component too.
        Assert.Same(rig.Manager.newVerticies, age.newVerticies);
        Assert.True(age.isPermanent);
        Assert.Equal(2.0f, age.destroyCounter);
        Assert.Same(rig.Manager, age.managerScript);
        Assert.Same(rig.Manager.mousePointer, age.mousePointer);
        // Five seconds is well past the counter of 2.0, so only the permanent flag explains why
        // the shape is still there.
        rig.Host.Seconds(5);
        Assert.False(shape.IsDestroyed);
    }
}
