/*
 * Runs small physics scenes in a headless host and checks joints, falling, thin walls, moving
 * carriers and the bodies built from colliders. Each test builds its objects first through Kit or
 * SceneObject, advances time with Kit.Steps at 0.02 s a step, then reads transforms or rigid body
 * values. Expected numbers come from the geometry of the scene, with a margin for the solver.
 * Every test has a host of its own, disposed at its end, so the tests share no scene.
 */
using System.Numerics;

namespace Zentrave.Engine.Tests.Physics;

public class JointAndMotionTests
{
    [Fact]
    public void A_disabled_hinge_has_no_effect_at_all()
    {
        using var host = Kit.Host();
        // The support's top is at 0.1 and the plank is 0.1 thick, so a plank that falls and rests
        // has its centre at 0.15.
        var support = Kit.Box("Support", new Vector2(0, 0), new Vector2(2, 0.2f), BodyType.Static);
        var plank = Kit.Box("Plank", new Vector2(0, 0.6f), new Vector2(1, 0.1f), BodyType.Dynamic);
        var hinge = plank.AddComponent<HingeJoint>();
        hinge.ConnectedBody = support.GetComponent<Rigidbody>();
        hinge.Enabled = false;
        Kit.Steps(host, 100);
        // Without the joint the plank falls and rests on its support, which it could not with a
        // joint that merely switched off (the pair would stop colliding).
        Assert.InRange(plank.Transform.Position.Y, 0.13f, 0.17f);
    }

    [Fact]
    public void An_enabled_hinge_holds_its_pivot_and_wakes_the_bodies()
    {
        using var host = Kit.Host();
        // A null type adds a collider without a Rigidbody. The ground's top is at 0, so the plank
        // starts already resting and the 150 steps (3 s) are there to let it fall asleep.
        Kit.Box("Ground", new Vector2(0, -0.1f), new Vector2(4, 0.2f), null);
        var plank = Kit.Box("Plank", new Vector2(0, 0.05f), new Vector2(1, 0.1f), BodyType.Dynamic);
        var rb = plank.GetComponent<Rigidbody>()!;
        var hinge = plank.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector2(-0.5f, 0);
        hinge.Enabled = false;
        Kit.Steps(host, 150);
        Assert.False(rb.IsAwake);

        // The body must be moved before the hinge is enabled, because the pivot is expected where
        // the anchor lies at that moment: plank at (0, 1), anchor (-0.5, 0), pivot (-0.5, 1). The
        // body was asleep, so the enabling has to wake it within one step.
        plank.Transform.Position = new Vector3(0, 1, 0);
        hinge.Enabled = true;
        Kit.Steps(host, 1);
        Assert.True(rb.IsAwake);
        var pivot = Vector2.Transform(new Vector2(-0.5f, 0), Matrix3x2.CreateTranslation(0, 1));
        Kit.Steps(host, 100);
        // The anchor is taken through the plank's present position and turn, so it stays at the
        // pivot only if the joint held while the plank rotated.
        var now = plank.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.InRange(Vector2.Distance(new Vector2(now.X, now.Y), pivot), 0f, 0.01f);
        Assert.True(plank.Transform.Position.Y < 0.8f, "the plank swings down about its pivot");
    }

    [Fact]
    public void A_target_joint_keeps_its_body_close_behind_a_moving_target()
    {
        using var host = Kit.Host();
        var pointer = SceneObject.Create("MousePointer");
        var rb = pointer.AddComponent<Rigidbody>();
        rb.GravityScale = 0;
        pointer.AddComponent<CircleCollider>().Radius = 0.05f;
        var joint = pointer.AddComponent<TargetJoint>();
        float worst = 0;
        for (int i = 0; i < 50; i++)
        {
            // The target moves 0.06 sideways per step, which is 3 units a second, on top of a sine
            // of height 0.5.
            var target = new Vector2(i * 0.06f, 0.5f * MathF.Sin(i * 0.1f));
            joint.Target = target;
            Kit.Steps(host, 1);
            // The first eleven rounds are left out, so the body may catch up from rest before its
            // lag is measured.
            if (i > 10) worst = MathF.Max(worst, Vector2.Distance(rb.Position, target));
        }
        Assert.InRange(worst, 0f, 0.15f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    public void Gravity_scale_set_on_a_template_scales_the_fall(float scale, bool withCollider)
    {
        using var host = Kit.Host();
        var template = SceneObject.CreateTemplate("Body");
        template.AddComponent<Rigidbody>().GravityScale = scale;
        if (withCollider) template.AddComponent<CircleCollider>().Radius = 0.1f;
        // The scale is set only on the template, so the clone falls correctly only if cloning
        // carries the value over.
        var o = SceneObject.Clone(template, new Vector3(0, 10, 0), Vector3.Zero);
        Kit.Steps(host, 25);
        // Half g t squared for 25 steps of 0.02 s, so t is 0.5: scale 1 gives about 1.226 and
        // scale 2 about 2.45. Scale 0 makes both bounds 0, so that body may not move at all.
        float expected = 0.5f * 9.81f * scale * 0.5f * 0.5f;
        // The stepped fall runs ahead of the exact one by about one sub-step's worth (2 % at two
        // sub-steps a step); a wrong scale is off by half or double.
        Assert.InRange(10 - o.Transform.Position.Y, expected * 0.975f, expected * 1.025f);
    }

    public static TheoryData<float, bool> Impacts => new()
    {
        { 8f, true }, { 12f, true }, { 20f, true }, { 8f, false }, { 12f, false },
    };

    [Theory]
    [MemberData(nameof(Impacts))]
    public void Particles_do_not_pass_through_thin_bands_or_walls(float speed, bool dynamicBand)
    {
        using var host = Kit.Host();
        host.Runtime.Physics.Gravity = Vector2.Zero;
        var wall = SceneObject.Create("Wall");
        var rb = wall.AddComponent<Rigidbody>();
        rb.BodyType = dynamicBand ? BodyType.Dynamic : BodyType.Static;
        rb.Mass = 5;
        var poly = wall.AddComponent<PolygonCollider>();
        var line = new List<Vector2>();
        // A vertical centreline of 21 points from -1 to 1. StrokeOutline emits no offsets for the
        // last point, so the band ends at 0.9, still above the highest particle at 0.8.
        for (int i = 0; i <= 20; i++) line.Add(new Vector2(0, -1 + i * 0.1f));
        poly.SetPath(Kit.StrokeOutline(line, 0.05f, 0.05f, drawing: false));
        var particles = new List<SceneObject>();
        // The uneven starting distances make the particles arrive at different moments within a
        // step. The farthest starts at -0.696, and even speed 8 covers 1.6 in the ten steps, so
        // all would be past the wall if nothing stopped them.
        for (int i = 0; i < 9; i++)
            particles.Add(Kit.Particle("LP" + i, new Vector2(-0.4f - 0.037f * i, -0.8f + 0.2f * i), velocity: new Vector2(speed, 0)));
        Kit.Steps(host, 10);
        // Compared with the wall's current position, since a dynamic band can be pushed along by
        // the hits.
        foreach (var p in particles) Assert.True(p.Transform.Position.X < wall.Transform.Position.X, $"{p.Name} went through");
    }

    [Fact]
    public void A_kinematic_carrier_moved_by_a_script_carries_what_rests_on_it_and_its_static_children()
    {
        using var host = Kit.Host();
        var carrier = Kit.Box("Carrier", new Vector2(0, 0), new Vector2(3, 0.2f), BodyType.Kinematic, material: new PhysicsMaterial("m", 0.5f, 0));
        var crate = Kit.Box("Crate", new Vector2(0, 0.3f), new Vector2(0.4f, 0.4f), BodyType.Dynamic, material: new PhysicsMaterial("m", 0.5f, 0));
        var post = Kit.Box("Post", new Vector2(1.2f, 0.4f), new Vector2(0.1f, 0.6f), BodyType.Static);
        // Parenting keeps the post at its world position of 1.2. The crate gets no parent, so only
        // contact with the carrier can move it.
        post.SetParent(carrier, keepWorld: true);
        Kit.Steps(host, 30);
        for (int i = 0; i < 50; i++)
        {
            carrier.Transform.Position += new Vector3(0.01f, 0, 0);
            Kit.Steps(host, 1);
        }
        // The carrier travels 50 times 0.01, or 0.5, so the crate should end near 0.5 and the post
        // at 1.2 + 0.5 = 1.7.
        Assert.InRange(crate.Transform.Position.X, 0.45f, 0.55f);
        Assert.InRange(post.GetComponent<Rigidbody>()!.Position.X, 1.69f, 1.71f);
    }

    [Fact]
    public void An_edge_body_weighs_its_mass_turns_and_rests_on_boxes_while_circles_rest_on_it()
    {
        using var host = Kit.Host();
        Kit.Box("Ground", new Vector2(0, -0.1f), new Vector2(6, 0.2f), null);
        var stick = SceneObject.Create("Stick");
        stick.Transform.Position = new Vector3(0, 0.5f, 0);
        var rb = stick.AddComponent<Rigidbody>();
        rb.Mass = 2;
        var edge = stick.AddComponent<EdgeCollider>();
        // Open edges enclose no area, so the mass of 2 has to come from the Rigidbody. Both ends
        // lie at local height 0, so a stick resting upright on the ground has its position near 0.
        edge.Points = [new(-0.5f, 0), new(0f, 0.2f), new(0.5f, 0)];
        var ball = Kit.Particle("Ball", new Vector2(0.02f, 1.2f), radius: 0.1f);
        Kit.Steps(host, 100);
        var body = rb.Body!.Body;
        Assert.Equal(2f, body.Mass, 4);
        Assert.True(body.Inertia > 0.01f);
        Assert.InRange(stick.Transform.Position.Y, -0.05f, 0.1f);
        Assert.True(ball.Transform.Position.Y > stick.Transform.Position.Y, "the ball rests on or beside the edges, not under the ground");
        Assert.True(ball.Transform.Position.Y > 0.05f);
    }

    [Fact]
    public void Colliders_on_children_join_the_rigid_body_above_them()
    {
        using var host = Kit.Host();
        Kit.Box("Ground", new Vector2(0, -0.1f), new Vector2(6, 0.2f), null);
        var glass = SceneObject.Create("Glass");
        glass.Transform.Position = new Vector3(0, 1, 0);
        var rb = glass.AddComponent<Rigidbody>();
        rb.Mass = 3;
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            var wall = SceneObject.Create("Wall", glass);
            wall.Transform.LocalPosition = new Vector3(x, 0, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector2(0.05f, 0.5f);
        }
        Kit.Steps(host, 100);
        // The walls are 0.5 tall and centred on the glass's height, so it comes to rest at 0.25,
        // which needs the child colliders to carry the parent's body.
        Assert.InRange(glass.Transform.Position.Y, 0.24f, 0.27f);
        // One body holds both walls as fixtures, and their places at -0.3 and 0.3 balance to a
        // centre of 0.
        Assert.Equal(2, rb.Body!.Body.FixtureList.Count);
        Assert.Equal(0f, rb.CenterOfMass.X, 3);
    }
}
