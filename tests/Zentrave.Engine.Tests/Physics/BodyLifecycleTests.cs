/*
 * Runs the engine headless and checks how scene objects, their Rigidbody and colliders, and the
 * physics bodies behind them stay in step as components are cloned, removed, relayered, reloaded
 * or switched between body types. Each test builds a small scene, mostly through Kit, advances it
 * a set number of steps and then compares transforms or the engine body's own data with worked-out
 * values. Changes made to components are followed by at least one step before their effect on the
 * simulation is read. Hosts are disposed at the end of each test, so no world carries over to the
 * next.
 */
using System.Numerics;

namespace Zentrave.Engine.Tests.Physics;

public class BodyLifecycleTests
{
    [Fact]
    public void A_cloned_template_gets_its_own_body_with_the_template_values()
    {
        using var host = Kit.Host();
        // The values are set on the template before cloning, so whatever the clones show must have
        // been copied from it. The template itself is never given a body, which the Assert.Null
        // below checks after the steps have run.
        var template = SceneObject.CreateTemplate("Water_LP");
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 0.05f;
        rb.Velocity = new Vector2(0.5f, 0);
        // Without gravity the motion is purely horizontal, so Y must still be 2 at the end.
        rb.GravityScale = 0;
        template.AddComponent<CircleCollider>().Radius = 0.08f;

        var a = SceneObject.Clone(template, new Vector3(1, 2, 0), Vector3.Zero);
        var b = SceneObject.Clone(template, new Vector3(-1, 2, 0), Vector3.Zero);
        Kit.Steps(host, 50);

        Assert.Null(rb.Body);
        var ra = a.GetComponent<Rigidbody>()!;
        Assert.NotSame(ra.Body, b.GetComponent<Rigidbody>()!.Body);
        Assert.Equal(0.05f, ra.Body!.Body.Mass, 5);
        // Started at x = 1 with speed 0.5; 50 steps of 0.02 s make one second, so it ends at 1.5.
        Assert.Equal(1.5f, a.Transform.Position.X, 2);
        Assert.Equal(2f, a.Transform.Position.Y, 3);
        Assert.Single(ra.Body.Body.FixtureList);
    }

    [Fact]
    public void Removing_a_rigid_body_leaves_its_colliders_as_static_shapes()
    {
        using var host = Kit.Host();
        var shelf = Kit.Box("Shelf", new Vector2(0, 0), new Vector2(2, 0.2f), BodyType.Dynamic);
        // The shelf needs a live dynamic body before its Rigidbody is removed, and two steps give
        // it one that has begun to move.
        Kit.Steps(host, 2);
        shelf.RemoveComponent(shelf.GetComponent<Rigidbody>()!);
        // Read after the removal, because the shelf has already moved a little; both checks below
        // are relative to this height.
        float y = shelf.Transform.Position.Y;
        var crate = Kit.Box("Crate", new Vector2(0, 0.5f), new Vector2(0.3f, 0.3f), BodyType.Dynamic);
        Kit.Steps(host, 60);
        Assert.Equal(y, shelf.Transform.Position.Y);
        // Centre to centre at rest is half the shelf's height plus half the crate's, 0.1 + 0.15 =
        // 0.25, with a little room for the solver. A shelf whose collider had vanished would let
        // the crate fall far below this.
        Assert.InRange(crate.Transform.Position.Y - y, 0.24f, 0.27f);
    }

    [Fact]
    public void Layers_told_to_ignore_each_other_do_not_collide_or_trigger()
    {
        // Floor, zone and particle share layer 8, so the single pair (8, 8) governs both the solid
        // contact and the trigger. The first run shows that the pair collides by default, and the
        // second that changing the matrix affects objects already in the world.
        using var host = Kit.Host();
        host.Runtime.Layers.Define(8, "OnDraw");
        var floor = Kit.Box("Floor", new Vector2(0, 0), new Vector2(2, 0.2f), null);
        floor.Layer = 8;
        var zone = Kit.Box("Zone", new Vector2(0, -1), new Vector2(2, 0.5f), null);
        zone.Layer = 8;
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var counter = zone.AddComponent<EntryCounter>();
        var p = Kit.Particle("LP", new Vector2(0, 0.5f));
        p.Layer = 8;
        Kit.Steps(host, 30);
        Assert.True(p.Transform.Position.Y > 0, "before the matrix changes the floor holds the particle");

        host.Runtime.Layers.IgnoreLayerCollision(8, 8, true);
        Kit.Steps(host, 40);
        // The zone spans -1.25 to -0.75, so a particle below -1.5 has passed right through it.
        // Without this check a count of 0 could just mean that the particle never got there.
        Assert.True(p.Transform.Position.Y < -1.5f, "the particle falls through the floor and the zone");
        Assert.Equal(0, counter.Count);
    }

    [Fact]
    public void Reloading_a_scene_starts_from_an_empty_world()
    {
        // The scene is registered as a builder that runs on each load, so both loads create the
        // same two objects.
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Game", _ =>
        {
            Kit.Box("Floor", new Vector2(0, 0), new Vector2(2, 0.2f), null);
            Kit.Particle("LP", new Vector2(0, 1));
        }));
        host.LoadScene("Game");
        host.Seconds(0.5f);
        var physics = host.Runtime.Physics;
        // The first load is the baseline for the second: bodies left behind by the reload would
        // raise the count. BodyCount then pins the absolute number, one for the floor and one for
        // the particle.
        int bodies = physics.Aether.BodyList.Count;
        host.LoadScene("Game");
        host.Seconds(0.5f);
        Assert.Equal(bodies, physics.Aether.BodyList.Count);
        Assert.Equal(2, physics.BodyCount);
    }

    /// <summary>Pieces added while a body is kinematic (also once it has stood still long enough
    /// to be parked) or static carry no mass until it turns dynamic; then its mass data must be
    /// that of the same shape built on a body that was dynamic all along.</summary>
    [Theory]
    [InlineData(BodyType.Kinematic, 1)]
    [InlineData(BodyType.Kinematic, 40)]
    [InlineData(BodyType.Static, 40)]
    public void A_shape_built_before_turning_dynamic_gets_the_mass_data_of_one_built_dynamic(BodyType before, int stepsPerPoint)
    {
        using var host = Kit.Host();
        (Rigidbody rb, PolygonCollider poly) Make(string name, BodyType type)
        {
            var o = SceneObject.Create(name);
            var rb = o.AddComponent<Rigidbody>();
            rb.BodyType = type;
            rb.GravityScale = 0;
            rb.Mass = 3;
            return (rb, o.AddComponent<PolygonCollider>());
        }
        // The two differ only in body type until the end. Both lie at the origin, which does no
        // harm because only body-local quantities are compared.
        var (late, latePoly) = Make("Late", before);
        var (early, earlyPoly) = Make("Early", BodyType.Dynamic);
        var centre = new List<Vector2> { new(-1, 0) };
        for (int i = 1; i <= 12; i++)
        {
            // A bent stroke of even width (a tapered one may keep pieces within a tolerance while
            // drawn): trapezoids and joint circles, exactly those of a fresh build.
            centre.Add(centre[^1] + new Vector2(0.1f, 0.03f * MathF.Sin(i)));
            latePoly.SetPath(Kit.StrokeOutline(centre, 0.12f, 0.12f, drawing: true));
            // Stepping after each outline lets the pieces be built while the body is not yet
            // dynamic, which is the case under test.
            Kit.Steps(host, stepsPerPoint);
        }
        var final = Kit.StrokeOutline(centre, 0.12f, 0.12f, drawing: false);
        // Both get the same final outline, but only the late one already has pieces from the
        // drawing. The type changes after the path is set, so the switch to dynamic has to supply
        // mass data for pieces that exist already.
        latePoly.SetPath(final);
        earlyPoly.SetPath(final);
        late.BodyType = BodyType.Dynamic;
        Kit.Steps(host, 1);

        var a = late.Body!.Body;
        var b = early.Body!.Body;
        // Twelve segments plus joints must give more than 12 fixtures, so the comparison cannot
        // pass on two empty bodies.
        Assert.True(a.FixtureList.Count > 12);
        Assert.Equal(b.FixtureList.Count, a.FixtureList.Count);
        Assert.Equal(b.Mass, a.Mass);
        // Equal up to the order the pieces were summed in.
        Assert.Equal(b.Inertia, a.Inertia, 5);
        Assert.Equal(b.LocalCenter.X, a.LocalCenter.X, 5);
        Assert.Equal(b.LocalCenter.Y, a.LocalCenter.Y, 5);
        // Sorted, since the two bodies may hold their pieces in a different order. The check after
        // it rules out a match in which every density is zero.
        Assert.Equal(b.FixtureList.Select(f => f.Shape.Density).Order(), a.FixtureList.Select(f => f.Shape.Density).Order());
        Assert.Contains(a.FixtureList, f => f.Shape.Density > 0);
    }

    /// <summary>A stroke as a drawn shape makes it: kinematic while drawn, outline set at every
    /// accepted point, dynamic with mass and centre at release, then frozen and freed by type.</summary>
    [Fact]
    public void A_drawn_shape_grows_cheaply_falls_when_released_and_keeps_its_mass_through_freezing()
    {
        using var host = Kit.Host();
        Kit.Box("Peg1", new Vector2(-0.6f, -0.5f), new Vector2(0.1f, 0.1f), null);
        Kit.Box("Peg2", new Vector2(0.6f, -0.5f), new Vector2(0.1f, 0.1f), null);
        var shape = SceneObject.Create("Drawing0");
        shape.Transform.Position = new Vector3(0.3f, 0.2f, 0); // made at the pointer...
        var rb = shape.AddComponent<Rigidbody>();
        rb.BodyType = BodyType.Kinematic;
        var poly = shape.AddComponent<PolygonCollider>();
        // An empty outline is accepted, and the body exists from here on without any step: it is
        // read a few lines below.
        poly.SetPath([]);
        shape.Transform.Position = Vector3.Zero;                  // ...then moved to the origin
        rb.CenterOfMass = Vector2.Zero;
        var centre = new List<Vector2> { new(-1, -0.3f) };
        // Kept for the whole test. The last checks read this same instance, so they describe the
        // shape only as long as type changes keep the body and do not replace it.
        var engine = rb.Body!.Body;
        int worst = 0;
        for (int i = 1; i <= 20; i++)
        {
            centre.Add(new Vector2(-1 + 0.1f * i, -0.3f));
            poly.SetPath(Kit.StrokeOutline(centre, 0.05f, 0.05f, drawing: true));
            int before = engine.FixtureList.Count;
            // Taken after SetPath and before the step, so the count below covers just the fixtures
            // made during the step. Pieces are told apart by identity, so one rebuilt in place of
            // another counts as new.
            var fixtures = engine.FixtureList.ToHashSet();
            Kit.Steps(host, 1);
            // The first three points are left out of the maximum, as the stroke is still too short
            // to show its steady cost.
            if (i > 3) worst = Math.Max(worst, engine.FixtureList.Count(f => !fixtures.Contains(f)));
            Assert.Equal(0f, shape.Transform.Position.Y, 5); // kinematic: stays put while drawn
        }
        // At least 1 shows that the stroke does grow in the step, and at most 2 that the cost per
        // point does not rise with its length, though it has about twenty segments by the end.
        Assert.InRange(worst, 1, 2);

        centre.Add(centre[^1] + new Vector2(0.05f, 0));
        poly.SetPath(Kit.StrokeOutline(centre, 0.05f, 0.05f, drawing: false));
        // Mass and centre are set while the body is still kinematic and must hold once it turns
        // dynamic. The centre (0, -0.3) lies on the stroke's line and midway between the pegs, so
        // the shape comes down level.
        rb.Mass = 5;
        rb.CenterOfMass = new Vector2(0, -0.3f);
        rb.BodyType = BodyType.Dynamic;
        // Peg tops are at -0.5 + 0.05 = -0.45 and the band's bottom starts at -0.3 - 0.025 =
        // -0.325, so the shape can sink about 0.125, less the collision skins.
        Kit.Steps(host, 60);
        // Resting on the pegs: band bottom (0.025 below the line) on their tops at -0.45, skins included.
        Assert.InRange(shape.Transform.Position.Y, -0.12f, -0.09f);

        // The type is assigned again on each frame, so repeating the current value must be as
        // harmless to mass and centre as a real change.
        for (int frame = 0; frame < 10; frame++) { rb.BodyType = BodyType.Static; Kit.Steps(host, 1); }
        for (int frame = 0; frame < 10; frame++) { rb.BodyType = BodyType.Dynamic; Kit.Steps(host, 1); }
        Assert.Equal(5f, engine.Mass, 4);
        Assert.Equal(-0.3f, engine.LocalCenter.Y, 4);
    }
}
