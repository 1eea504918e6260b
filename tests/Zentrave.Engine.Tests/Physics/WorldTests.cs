/*
 * Checks the physics world as scripts see it: drawn bands that hold particles, trigger and
 * collision reports, body type changes, point queries and repeatable runs. Scenes are built with
 * Kit, stepped, and then judged by positions or by small scripts that count or log the callbacks
 * they get. Kit.Steps reports contacts after each step, so callbacks arrive between steps and
 * never before the first one. Several tests depend on the order of their edits and on the steps
 * run between them, since those steps give the world the chance to report a wrong extra entry.
 */
using System.Numerics;

namespace Zentrave.Engine.Tests.Physics;

public class WorldTests
{
    /// <summary>
    /// Centreline of a U, drawn down the left side, along the bottom at -0.3 and up the right side.
    /// The last bound of 0.55 leaves half a spacing of slack, so rounding in the summed y cannot
    /// drop the point at 0.5.
    /// </summary>
    private static List<Vector2> UStroke()
    {
        var pts = new List<Vector2>();
        for (float y = 0.5f; y > -0.3f; y -= 0.1f) pts.Add(new Vector2(-0.5f, y));
        for (float x = -0.5f; x < 0.5f; x += 0.1f) pts.Add(new Vector2(x, -0.3f));
        for (float y = -0.3f; y <= 0.55f; y += 0.1f) pts.Add(new Vector2(0.5f, y));
        return pts;
    }

    [Theory]
    [InlineData(BodyType.Static)]
    [InlineData(BodyType.Kinematic)]
    [InlineData(BodyType.Dynamic)]
    public void A_drawn_U_band_catches_dropped_particles(BodyType type)
    {
        using var host = Kit.Host();
        // Only the dynamic band falls, so only it needs a ground to land on.
        if (type == BodyType.Dynamic) Kit.Box("Ground", new Vector2(0, -0.6f), new Vector2(4, 0.2f), null);
        var shape = SceneObject.Create("Drawing0");
        var rb = shape.AddComponent<Rigidbody>();
        rb.BodyType = type;
        rb.Mass = 5;
        var poly = shape.AddComponent<PolygonCollider>();
        poly.SetPath(Kit.StrokeOutline(UStroke(), 0.05f, 0.05f, drawing: false));
        var particles = new List<SceneObject>();
        // Four rows of five, with x from -0.34 to 0.34, so every particle starts above the opening
        // between the sides at -0.5 and 0.5.
        for (int i = 0; i < 20; i++) particles.Add(Kit.Particle("LP" + i, new Vector2(-0.34f + 0.17f * (i % 5), 0.8f + 0.17f * (i / 5))));

        Kit.Steps(host, 150);

        Assert.True(poly.IsBand);
        var origin = shape.Transform.Position;
        foreach (var p in particles)
        {
            // Positions are taken relative to the shape, because the dynamic band has dropped onto
            // the ground together with its load.
            var local = p.Transform.Position - origin;
            Assert.InRange(local.X, -0.5f, 0.5f);
            Assert.InRange(local.Y, -0.3f, 0.8f);
        }
    }

    [Fact]
    public void Entries_count_once_across_type_changes_re_enabling_and_sleep()
    {
        using var host = Kit.Host();
        Kit.Glass(new Vector2(0, 0), 0.8f, 0.6f);
        // The trigger fills the inside of the glass exactly, and all twelve particles start within
        // it, so each gives one entry at the start and settling adds none.
        var region = Kit.Box("Checker", new Vector2(0, 0.3f), new Vector2(0.8f, 0.6f), BodyType.Static);
        region.GetComponent<BoxCollider>()!.IsTrigger = true;
        var counter = region.AddComponent<EntryCounter>();
        var particles = new List<SceneObject>();
        for (int i = 0; i < 12; i++) particles.Add(Kit.Particle("LP" + i, new Vector2(-0.27f + 0.18f * (i % 4), 0.1f + 0.18f * (i / 4))));

        Kit.Steps(host, 200); // settle, most particles fall asleep
        Assert.Equal(12, counter.Count);

        var checkerBody = region.GetComponent<Rigidbody>()!;
        // From here each edit could make the world rebuild a body or a contact pair while the
        // particles stay inside the region. The steps after each edit let a false new entry show
        // up before the next edit hides it.
        checkerBody.BodyType = BodyType.Kinematic;
        Kit.Steps(host, 3);
        checkerBody.BodyType = BodyType.Static;
        Kit.Steps(host, 3);
        foreach (var p in particles) p.GetComponent<Rigidbody>()!.BodyType = BodyType.Kinematic;
        Kit.Steps(host, 3);
        foreach (var p in particles) p.GetComponent<Rigidbody>()!.BodyType = BodyType.Dynamic;
        Kit.Steps(host, 3);
        region.SetActive(false);
        Kit.Steps(host, 3);
        region.SetActive(true);
        Kit.Steps(host, 3);
        particles[0].SetActive(false);
        Kit.Steps(host, 3);
        particles[0].SetActive(true);
        // Waking all the particles makes sleeping ones take part again, so a late entry would be
        // counted in the last 20 steps.
        foreach (var p in particles) p.GetComponent<Rigidbody>()!.WakeUp();
        Kit.Steps(host, 20);

        Assert.Equal(12, counter.Count);
    }

    [Fact]
    public void A_particle_that_leaves_and_comes_back_counts_twice()
    {
        using var host = Kit.Host();
        var region = Kit.Box("Checker", new Vector2(0, 0), new Vector2(1, 1), null);
        region.GetComponent<BoxCollider>()!.IsTrigger = true;
        var counter = region.AddComponent<EntryCounter>();
        host.Runtime.Physics.Gravity = Vector2.Zero;
        var p = Kit.Particle("LP", new Vector2(0, 0));
        Kit.Steps(host, 2);
        // At x = 3 the particle is well outside the region, which ends at 0.5. The steps run there
        // let the world notice the exit; without them the return to 0.2 would not be a new entry.
        p.Transform.Position = new Vector3(3, 0, 0);
        Kit.Steps(host, 2);
        p.Transform.Position = new Vector3(0.2f, 0, 0);
        Kit.Steps(host, 2);
        Assert.Equal(2, counter.Count);
    }

    /// <summary>
    /// Edits the world from inside a collision report: it strips and destroys the other object and
    /// switches its own body type twice, ending on Static as it began.
    /// </summary>
    private sealed class Destroyer : SceneScript
    {
        public int Hits;
        protected internal override void OnCollisionEnter(Collision c)
        {
            Hits++;
            var other = c.Object!;
            // Immediate engine edits from inside the report must not throw.
            other.RemoveComponent(other.GetComponent<CircleCollider>()!);
            SceneObject.Destroy(other);
            GetComponent<Rigidbody>()!.BodyType = BodyType.Kinematic;
            GetComponent<Rigidbody>()!.BodyType = BodyType.Static;
        }
    }

    [Fact]
    public void Destroying_and_changing_bodies_from_a_contact_handler_is_applied_after_the_report()
    {
        using var host = Kit.Host();
        var plate = Kit.Box("Plate", new Vector2(0, 0), new Vector2(2, 0.2f), BodyType.Static);
        var destroyer = plate.AddComponent<Destroyer>();
        // Both particles start at the same height, 0.12 above touching the plate, so the second
        // hit has to be reported although the first handler has already edited the bodies.
        var a = Kit.Particle("LP1", new Vector2(-0.2f, 0.3f));
        var b = Kit.Particle("LP2", new Vector2(0.2f, 0.3f));
        host.Seconds(1f);
        Assert.Equal(2, destroyer.Hits);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(BodyType.Static, plate.GetComponent<Rigidbody>()!.BodyType);
        // Running on after the edits shows that the world still steps without throwing.
        host.Seconds(0.2f);
    }

    [Fact]
    public void Type_changes_keep_the_explicit_mass_and_centre()
    {
        using var host = Kit.Host();
        var o = Kit.Box("Shape", Vector2.Zero, new Vector2(1, 0.1f), BodyType.Kinematic);
        var rb = o.GetComponent<Rigidbody>()!;
        // A plain box would have its centre at 0, so 0.3 can only survive if type changes keep the
        // value that was set.
        rb.CenterOfMass = new Vector2(0.3f, 0);
        rb.Mass = 5;
        // The round ends on Dynamic, having entered it from both Static and Kinematic, and a step
        // follows each change so that it takes effect.
        foreach (var t in new[] { BodyType.Dynamic, BodyType.Static, BodyType.Dynamic, BodyType.Kinematic, BodyType.Dynamic })
        {
            rb.BodyType = t;
            Kit.Steps(host, 1);
        }
        var body = rb.Body!.Body;
        Assert.Equal(5f, body.Mass, 4);
        Assert.Equal(0.3f, body.LocalCenter.X, 4);
        Assert.Equal(0f, body.LocalCenter.Y, 4);
        Assert.True(body.Inertia > 0);
    }

    [Fact]
    public void Point_queries_honour_the_layer_mask_and_see_triggers()
    {
        using var host = Kit.Host();
        var layers = host.Runtime.Layers;
        layers.Define(8, "Obstacle");
        layers.Define(9, "Sensor");
        var wall = Kit.Box("Wall", new Vector2(0, 0), new Vector2(1, 1), null);
        wall.Layer = 8;
        var zone = Kit.Box("Zone", new Vector2(2, 0), new Vector2(1, 1), null);
        zone.Layer = 9;
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        Kit.Steps(host, 1);
        var physics = host.Runtime.Physics;

        Assert.Same(wall.GetComponent<BoxCollider>(), physics.OverlapPoint(new Vector2(0.2f, 0.2f), layers.GetMask("Obstacle")));
        // The same point lies inside the wall, so the null comes from the mask alone.
        Assert.Null(physics.OverlapPoint(new Vector2(0.2f, 0.2f), layers.GetMask("Sensor")));
        Assert.Same(zone.GetComponent<BoxCollider>(), physics.OverlapPoint(new Vector2(2.1f, 0), layers.GetMask("Sensor", "Obstacle")));
        // All layers are allowed here, but x = 1 lies in the gap between the wall's edge at 0.5
        // and the zone's at 1.5.
        Assert.Null(physics.OverlapPoint(new Vector2(1, 0), ~0));
    }

    /// <summary>
    /// Writes one line per callback with the number of contact points it carried, so both the order
    /// and the grouping of the reports can be checked.
    /// </summary>
    private sealed class HitLog : SceneScript
    {
        public readonly List<string> Lines = [];
        protected internal override void OnCollisionEnter(Collision c) => Lines.Add($"enter {c.Object!.Name} {c.Contacts.Length}");
        protected internal override void OnCollisionStay(Collision c) => Lines.Add($"stay {c.Object!.Name} {c.Contacts.Length}");
    }

    [Fact]
    public void A_resting_box_enters_once_then_stays_once_per_contact_point_even_across_toggles()
    {
        using var host = Kit.Host();
        var floor = Kit.Box("Floor", new Vector2(0, 0), new Vector2(4, 0.2f), null);
        var log = floor.AddComponent<HitLog>();
        Kit.Box("Crate", new Vector2(0, 0.3f), new Vector2(0.4f, 0.4f), BodyType.Dynamic);
        Kit.Steps(host, 60);
        // The entry comes as one call holding both points of the crate's flat side, while staying
        // is reported as one call per point. The last two lines therefore belong to a single step.
        Assert.Equal("enter Crate 2", log.Lines[0]);
        Assert.Single(log.Lines, l => l.StartsWith("enter"));
        var lastStep = log.Lines.TakeLast(2).ToList();
        Assert.Equal(["stay Crate 1", "stay Crate 1"], lastStep);

        // Freezing and freeing the crate, or switching it off and on, is not a new touch.
        var crate = SceneObject.Find("Crate")!;
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.BodyType = BodyType.Static;
        Kit.Steps(host, 2);
        rb.BodyType = BodyType.Dynamic;
        Kit.Steps(host, 5);
        crate.SetActive(false);
        Kit.Steps(host, 1);
        crate.SetActive(true);
        Kit.Steps(host, 5);
        Assert.Single(log.Lines, l => l.StartsWith("enter"));

        // Lifted away and dropped again, it does touch anew.
        crate.Transform.Position = new Vector3(0, 1.5f, 0);
        // The fall from 1.5 to the resting height 0.3 takes about 0.5 s, or 25 steps, so 40 leave
        // time to land.
        Kit.Steps(host, 40);
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("enter")));
    }

    /// <summary>
    /// Plays a fixed scene with a tilting ramp in a host of its own. It returns the final
    /// positions, ramp last, and the entry count after each step; the lists are filled before the
    /// host is disposed.
    /// </summary>
    private static (List<Vector3> positions, List<int> counts) RunScene()
    {
        using var host = Kit.Host();
        Kit.Glass(new Vector2(0, -1), 1f, 0.8f);
        var region = Kit.Box("Checker", new Vector2(0, -0.6f), new Vector2(1, 0.8f), null);
        region.GetComponent<BoxCollider>()!.IsTrigger = true;
        var counter = region.AddComponent<EntryCounter>();
        var ramp = Kit.Box("Ramp", new Vector2(-0.8f, 0.5f), new Vector2(1.5f, 0.05f), BodyType.Dynamic, degrees: -20);
        ramp.GetComponent<Rigidbody>()!.Mass = 5;
        Kit.Box("Peg", new Vector2(-0.8f, 0.3f), new Vector2(0.1f, 0.1f), null);
        var parts = new List<SceneObject>();
        var counts = new List<int>();
        for (int step = 0; step < 250; step++)
        {
            // One particle every third step up to 60, the last at step 177. The sideways shift
            // follows from the index, so nothing random enters the scene.
            if (step % 3 == 0 && parts.Count < 60) parts.Add(Kit.Particle("LP" + parts.Count, new Vector2(-1.2f + 0.01f * (parts.Count % 5), 1.3f)));
            Kit.Steps(host, 1);
            counts.Add(counter.Count);
        }
        return (parts.Select(p => p.Transform.Position).Append(ramp.Transform.Position).ToList(), counts);
    }

    [Fact]
    public void The_same_scene_run_twice_gives_bitwise_equal_positions()
    {
        var a = RunScene();
        var b = RunScene();
        // Compared without tolerance, so any difference in the order of calculation that changes a
        // result fails the test.
        Assert.Equal(a.positions, b.positions);
        Assert.Equal(a.counts, b.counts);
    }
}
