/*
 * Runs the parts named on the command line from left to right and prints a table for each
 * benchmark, with the host figure measured before the first and again after the last. Some
 * arguments, such as level=, cfg=, only= and fixed, measure nothing: they set static fields that
 * later parts read, so they must stand before the part they are meant for. PhysicsBench builds
 * headless scenes from boxes and round drops, steps the physics directly and times it with a
 * stopwatch. TaperProbe times reading and building a band on their own, without a scene.
 */
using System.Diagnostics;
using System.Numerics;
using Zentrave.Engine;

// Physics benchmark: prints step cost for water resting in a glass, the cost of building and
// growing a drawn collider, and the tunnelling table the sub-step count was chosen from.
// Usage: dotnet run -c Release --project tools/Zentrave.Bench [water|collider|taper|tunnel|pile|pile-unaided|pile-falling]...
// (`pile-unaided` plays the pile with only the physics engine's own sleep test, for comparison;
// `level=N pile` pours it on level N instead of the heaviest one without a restart region;
// `pile-falling` keeps simulating the drops that fell out of the level, as before they were taken out.)
// (`only=640 water` times that many awake drops alone for 3000 steps, to profile one size.)
var parts = args.Length > 0 ? args : ["water", "collider", "tunnel"];
// Has to be set before the loop, because H sets medians against it and the pile parts get it as an
// argument.
PhysicsBench.Host = HostFigure.Measure();
Console.WriteLine(HostFigure.Describe(PhysicsBench.Host));
foreach (var part in parts)
{
    switch (part)
    {
        case "water": PhysicsBench.Water(); PhysicsBench.Water(sameDepth: true); break;
        case "collider": PhysicsBench.Collider(); break;
        case "taper": PhysicsBench.Collider(taper: true); break;
        case "probe": TaperProbe.Run(); break;
        case "tunnel": PhysicsBench.Tunnel(); break;
        case "pile": PileBench.Run(PhysicsBench.Host, stillPiles: true, PileBench.Level); break;
        case "pile-unaided": PileBench.Run(PhysicsBench.Host, stillPiles: false, PileBench.Level); break;
        case "pile-falling": PileBench.Run(PhysicsBench.Host, stillPiles: true, PileBench.Level, takeOutFallen: false); break;
        // "level=5 pile" pours on level 5, while in "pile level=5" the pile has run before the
        // number is stored. Text that is not a whole number makes int.Parse throw, which ends the
        // run.
        case var x when x.StartsWith("level="): PileBench.Level = int.Parse(x[6..]); break;
        // Reaches the water tables only: Tunnel sets Adaptive on its world by itself, and Collider
        // leaves its world as created.
        case "fixed": PhysicsBench.Adaptive = false; break;
        case var x when x.StartsWith("only="): PhysicsBench.Only = int.Parse(x[5..]); break;
        // Sub-steps, velocity iterations and position iterations, in this order, for the water
        // tables: "cfg=2,6,2 water" runs 2 sub-steps with 6 and 2 iterations. All three numbers
        // are needed, since the indexes are read without a length check.
        case var x when x.StartsWith("cfg="): { var v = x[4..].Split(','); PhysicsBench.Sub = int.Parse(v[0]); PhysicsBench.Vel = int.Parse(v[1]); PhysicsBench.Pos = int.Parse(v[2]); break; }
        // An unknown part only prints this line; the parts after it still run.
        default: Console.WriteLine($"unknown part '{part}' (water, collider, taper, tunnel, pile, pile-unaided, pile-falling)"); break;
    }
}
Console.WriteLine(HostFigure.Drift(PhysicsBench.Host, HostFigure.Measure()));

internal static class PhysicsBench
{
    /// <summary>
    /// Simulated seconds per step, so the 400 settling steps in Water stand for 8 s.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>This run's host figure (ms), measured before the benchmarks.</summary>
    public static double Host;

    private static string H(double ms) => HostFigure.Ratio(ms, Host);

    /// <summary>
    /// Steps the physics alone instead of playing whole frames, with the same pair of calls that
    /// the timed loops make.
    /// </summary>
    private static void Steps(HeadlessHost host, int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.Runtime.Physics.Step(Step);
            host.Runtime.Physics.ReportContacts();
        }
    }

    /// <summary>
    /// With a null type the box gets a collider but no Rigidbody, which is how Water asks for its
    /// glass and its counting region.
    /// </summary>
    private static SceneObject Box(string name, Vector2 pos, Vector2 size, BodyType? type, PhysicsMaterial? m = null)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(pos, 0);
        if (type is { } t) o.AddComponent<Rigidbody>().BodyType = t;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.SharedMaterial = m;
        return o;
    }

    /// <summary>
    /// A drop is 0.16 across, which the spacings used by the callers are matched to. Its name
    /// matters as well: Counter passes over objects without "LP" in theirs.
    /// </summary>
    private static SceneObject Particle(string name, Vector2 pos, PhysicsMaterial water, Vector2 velocity = default)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(pos, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 0.05f;
        rb.Velocity = velocity;
        var c = o.AddComponent<CircleCollider>();
        c.Radius = 0.08f;
        c.SharedMaterial = water;
        return o;
    }

    /// <summary>
    /// Counts entries, not drops inside: nothing lowers Count, so a drop that leaves the region and
    /// comes back counts twice.
    /// </summary>
    private sealed class Counter : SceneScript
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) { if (other.Object.Name.Contains("LP")) Count++; }
    }

    /// <summary>
    /// Sorts the caller's list in place, so the order of the samples is lost, and needs at least
    /// one sample. With 300 samples the median is index 150 and p99 index 296; with 60 samples p99
    /// is index 59, the slowest one.
    /// </summary>
    private static (double median, double p99) Stats(List<double> ms)
    {
        ms.Sort();
        return (ms[ms.Count / 2], ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(ms.Count * 0.99) - 1)]);
    }

    public static int Sub = PhysicsWorld.DefaultSubSteps, Vel = 8, Pos = 3;
    public static bool Adaptive = true;
    /// <summary>
    /// 0 runs every size; any other number keeps only the awake row of that size, and one that is
    /// not in the size list leaves a table with no rows.
    /// </summary>
    public static int Only;

    /// <param name="sameDepth">A glass as wide as it takes to hold every size ten drops deep, so
    /// the drops have as many neighbours at every size: what grows beyond the count is the
    /// engine's own cost. Otherwise one glass sixteen drops wide, as a level holds its water,
    /// where a deeper pile also presses each drop into more contacts.</param>
    public static void Water(bool sameDepth = false)
    {
        if (Only > 0 && sameDepth) return;
        Console.WriteLine(sameDepth
            ? $"water resting ten drops deep in a glass as wide as it takes, one {Step} s step with {(Adaptive ? "up to " : "")}{Sub} sub-steps, 300 timed steps after 400 to settle"
            : $"water resting in a glass sixteen drops wide, one {Step} s step with {(Adaptive ? "up to " : "")}{Sub} sub-steps, 300 timed steps after 400 to settle");
        Console.WriteLine("particles  state    median ms  p99 ms  median/host   entries                           contacts (touching)");
        var awakeMedians = new List<double>();
        var awakeTouching = new List<int>();
        // The awake pass visits the sizes in rising order, so index 0, 1 and 2 of both lists stand
        // for 160, 320 and 640 drops in the growth lines below.
        foreach (bool awake in new[] { false, true })
            foreach (int n in new[] { 160, 320, 640 })
            {
                if (Only > 0 && (n != Only || !awake)) continue;
                using var host = new HeadlessHost();
                host.Runtime.Physics.SubSteps = Sub;
                host.Runtime.Physics.Adaptive = Adaptive;
                host.Runtime.Physics.VelocityIterations = Vel;
                host.Runtime.Physics.PositionIterations = Pos;
                var wall = new PhysicsMaterial("glass", 0.5f, 0);
                var water = new PhysicsMaterial("water", 0.05f, 0);
                // 640 drops give 64 columns ten deep in the wide glass, or 16 columns forty deep
                // in the narrow one.
                int columns = sameDepth ? n / 10 : 16;
                float width = columns * 0.17f;
                // Two rows of headroom above the pile: 640 drops in 16 columns make (40 + 2) *
                // 0.17 = 7.14.
                float height = (n / columns + 2) * 0.17f;
                // The floor's top lies at y = 0 and it reaches 0.1 past the inside on both sides,
                // so the walls stand on it and leave no gap in the corners.
                Box("Floor", new Vector2(0, -0.05f), new Vector2(width + 0.2f, 0.1f), null, wall);
                Box("Left", new Vector2(-width / 2 - 0.05f, height / 2), new Vector2(0.1f, height), null, wall);
                Box("Right", new Vector2(width / 2 + 0.05f, height / 2), new Vector2(0.1f, height), null, wall);
                var region = Box("Checker", new Vector2(0, height / 2), new Vector2(width, height), null);
                // As a trigger the region reports drops without holding them up; a solid box here
                // would fill the glass.
                region.GetComponent<BoxCollider>()!.IsTrigger = true;
                var counter = region.AddComponent<Counter>();
                var bodies = new List<Rigidbody>();
                for (int i = 0; i < n; i++)
                {
                    // The remainder picks the column and the quotient the row. The shift of 0 to
                    // 0.018 keeps a drop from starting exactly above the one below: in 16 columns,
                    // drop 16 is shifted by 0.006 and drop 0 not at all.
                    var p = Particle("LP" + i, new Vector2(-width / 2 + 0.085f + 0.17f * (i % columns) + 0.003f * (i % 7), 0.09f + 0.17f * (i / columns)), water);
                    bodies.Add(p.GetComponent<Rigidbody>()!);
                }
                Steps(host, 400);
                // Sleep is forbidden only after settling, so both states start from a pile that
                // went through the same 400 steps.
                if (awake) foreach (var b in bodies) b.Body!.Body.SleepingAllowed = false;
                var times = new List<double>();
                var sw = new Stopwatch();
                for (int i = 0; i < (Only > 0 ? 3000 : 300); i++)
                {
                    sw.Restart();
                    host.Runtime.Physics.Step(Step);
                    host.Runtime.Physics.ReportContacts();
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
                var (med, p99) = Stats(times);
                if (awake) awakeMedians.Add(med);
                int awakeCount = bodies.Count(b => b.IsAwake);
                int contacts = 0, touching = 0;
                // The engine keeps a contact for shapes whose bounding boxes meet, even when the
                // shapes themselves don't, so the touching ones are counted apart.
                foreach (var c in host.Runtime.Physics.Aether.ContactList) { contacts++; if (c.IsTouching) touching++; }
                if (awake) awakeTouching.Add(touching);
                Console.WriteLine($"{n,9}  {(awake ? "awake" : "resting"),-7} {med,10:F3} {p99,7:F3} {H(med),12}   {counter.Count} ({awakeCount} awake, {host.Runtime.Physics.LastSubSteps} sub-steps)   {contacts,8} ({touching})");
            }
        // The ratios need all three awake sizes; a run limited by only= has one at most and stops
        // here.
        if (awakeMedians.Count < 3) return;
        Console.WriteLine($"growth per doubling, awake: 160 to 320 x{awakeMedians[1] / awakeMedians[0]:F2}, 320 to 640 x{awakeMedians[2] / awakeMedians[1]:F2}");
        // The solver's work goes with the touching contacts, and a deeper pile presses more of its
        // drops together; this line is the step's growth with that taken out.
        double PerTouch(int i) => awakeMedians[i] / awakeTouching[i];
        // Example: a step 2.4 times as long with 2.2 times the touching contacts gives x1.09 per
        // contact, so nearly all of that growth comes from contacts.
        Console.WriteLine($"  touching contacts x{(double)awakeTouching[1] / awakeTouching[0]:F2} / x{(double)awakeTouching[2] / awakeTouching[1]:F2}; step time per touching contact x{PerTouch(1) / PerTouch(0):F2} / x{PerTouch(2) / PerTouch(1):F2}");
    }

    /// <summary>
    /// Lays the points in rows of 80, 0.1 apart, each row 0.25 below the last, with a slight wave.
    /// Point 79 is at x = 3.9 and point 80 back at x = -4, so a stroke of more than 80 points also
    /// holds long segments running back across the view.
    /// </summary>
    private static List<Vector2> Stroke(int points)
    {
        var pts = new List<Vector2>(points);
        for (int i = 0; i < points; i++)
        {
            float t = i * 0.1f;
            pts.Add(new Vector2(-4 + 0.1f * (i % 80), 3 - 0.25f * (i / 80) + 0.05f * MathF.Sin(t)));
        }
        return pts;
    }

    /// <summary>The outline a drawn shape builds: left offsets in front, right ones behind, the newest point doubled while drawing.</summary>
    private static List<Vector2> Outline(List<Vector2> centre, float width, float endWidth = -1)
    {
        // A negative end width means an even band.
        if (endWidth < 0) endWidth = width;
        // With the last point doubled, the loop makes one pair for each centre point, so n points
        // give 2n corners. The last segment has no length: Atan2(0, 0) is 0, and its pair stands
        // straight up and down whatever the stroke's direction. At least two centre points are
        // needed, as a single one makes the width fraction 0/0.
        var v = new List<Vector2>(centre) { centre[^1] };
        var left = new List<Vector2>(v.Count);
        var right = new List<Vector2>(v.Count);
        for (int k = 0; k <= v.Count - 2; k++)
        {
            float a = MathF.Atan2(v[k].Y - v[k + 1].Y, v[k].X - v[k + 1].X) + 1.5707964f;
            // A tapered stroke spreads its widths over all its points, as the drawing manager does.
            float t = Math.Clamp(k / (float)(v.Count - 2), 0f, 1f);
            var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (width + (endWidth - width) * t) * 0.5f;
            right.Add(v[k] + o);
            left.Add(v[k] - o);
        }
        // Reversing one side makes a single ring round the band: for three points it runs left 2,
        // 1, 0, then right 0, 1, 2. Without it the ring would cross itself.
        left.Reverse();
        left.AddRange(right);
        return left;
    }

    public static void Collider(bool taper = false)
    {
        float w0 = taper ? 0.16f : 0.05f, w1 = taper ? 0.10f : 0.05f;
        Console.WriteLine(taper
            ? "drawn collider (tapered band 0.16 -> 0.10), kinematic while drawing, 40 particles resting on it"
            : "drawn collider (band 0.05 wide), kinematic while drawing, 40 particles resting on it");
        Console.WriteLine("points  full build ms  per point: median ms  p99 ms   next step ms   fixtures   per point/host  next step/host");
        bool warm = true; // the first round only warms the code up
        // 300 stands twice because its first round is not printed.
        foreach (int n in new[] { 300, 100, 300, 1000 })
        {
            using var host = new HeadlessHost();
            var world = host.Runtime.Physics;
            var shape = SceneObject.Create("Drawing0");
            var rb = shape.AddComponent<Rigidbody>();
            rb.BodyType = BodyType.Kinematic;
            var poly = shape.AddComponent<PolygonCollider>();
            var water = new PhysicsMaterial("water", 0.05f, 0);
            var centre = Stroke(n);
            Steps(host, 1);

            // Full build: the whole outline at once on a fresh collider.
            var fullTimes = new List<double>();
            for (int r = 0; r < 5; r++)
            {
                // Emptying the path and stepping once clears the last round's shape, so the timed
                // part starts from nothing again.
                poly.SetPath([]);
                Steps(host, 1);
                var outline = Outline(centre, w0, w1);
                var sw0 = Stopwatch.StartNew();
                poly.SetPath(outline);
                // Brings the collider up to date inside the timed span; otherwise that work would
                // fall into the next step. The outline itself is computed before the watch starts.
                world.SyncCollider(poly);
                fullTimes.Add(sw0.Elapsed.TotalMilliseconds);
            }
            // Takes every seventh point, wrapping round at the end of a short stroke. The lift of
            // 0.2 clears the drop's radius plus half the wider band, 0.08 + 0.08.
            for (int i = 0; i < 40; i++) Particle("LP" + i, centre[(i * 7) % n] + new Vector2(0, 0.2f), water);
            Steps(host, 100);

            // Growing: one accepted point at a time, as while drawing.
            var perPoint = new List<double>();
            var nextStep = new List<double>();
            var sw = new Stopwatch();
            for (int i = 0; i < 60; i++)
            {
                // The stroke keeps its added points from pass to pass, ending 60 longer than n. In
                // a tapered band each new point also shifts the width fraction of the earlier
                // ones, so nearly the whole outline changes and not only its tip.
                centre.Add(centre[^1] + new Vector2(0.1f, 0.02f * MathF.Sin(i)));
                var outline = Outline(centre, w0, w1);
                sw.Restart();
                poly.SetPath(outline);
                world.SyncCollider(poly);
                perPoint.Add(sw.Elapsed.TotalMilliseconds);
                // Timed apart from the update above, so the cost of stepping with the changed
                // collider gets its own column.
                sw.Restart();
                world.Step(Step);
                world.ReportContacts();
                nextStep.Add(sw.Elapsed.TotalMilliseconds);
            }
            var (med, p99) = Stats(perPoint);
            var (stepMed, _) = Stats(nextStep);
            fullTimes.Sort();
            if (!warm) Console.WriteLine($"{n,6}  {fullTimes[fullTimes.Count / 2],13:F3}  {med,20:F4} {p99,7:F4}   {stepMed,12:F3}   {rb.Body!.Body.FixtureList.Count,8}   {H(med),14} {H(stepMed),15}");
            warm = false;
        }
    }

    public static void Tunnel()
    {
        Console.WriteLine("tunnelling: 40 particles r=0.08, 0.19 apart, fired at a target 0.05 thick (no gravity); count that got through");
        Console.WriteLine("target         speed  1 sub-step  2 sub-steps  3 sub-steps  4 sub-steps  chosen (most sub-steps taken)");
        foreach (bool dynamicBand in new[] { false, true })
            foreach (float speed in new[] { 8f, 12f, 20f })
            {
                var row = new List<int>();
                int most = 0;
                // The adaptive run, 0, comes last and so fills row[4], the "chosen" column.
                foreach (int sub in new[] { 1, 2, 3, 4, 0 })
                {
                    using var host = new HeadlessHost();
                    var world = host.Runtime.Physics;
                    world.Gravity = Vector2.Zero;
                    // 0: chosen per step from what is moving, up to the default.
                    world.Adaptive = sub == 0;
                    world.SubSteps = sub == 0 ? PhysicsWorld.DefaultSubSteps : sub;
                    var wall = SceneObject.Create("Wall");
                    var rb = wall.AddComponent<Rigidbody>();
                    rb.BodyType = dynamicBand ? BodyType.Dynamic : BodyType.Static;
                    rb.Mass = 5;
                    if (dynamicBand)
                    {
                        var line = new List<Vector2>();
                        // 91 points from -4.5 to 4.5 make a band as long and as thick as the
                        // static box below, so the two targets differ in shape type and body type
                        // but not in size.
                        for (int i = 0; i <= 90; i++) line.Add(new Vector2(0, -4.5f + i * 0.1f));
                        wall.AddComponent<PolygonCollider>().SetPath(Outline(line, 0.05f));
                    }
                    else
                    {
                        wall.AddComponent<BoxCollider>().Size = new Vector2(0.05f, 9f);
                    }
                    var water = new PhysicsMaterial("water", 0.05f, 0);
                    var ps = new List<SceneObject>();
                    // Starts range from 0.3 to about 0.55 left of the target, so the drops reach
                    // it at different moments within a step. Spaced 0.19 apart they don't touch
                    // each other, and the highest, at y = 3.61, still faces the wall.
                    for (int i = 0; i < 40; i++)
                        ps.Add(Particle("LP" + i, new Vector2(-0.3f - 0.0137f * (i % 19), -3.8f + 0.19f * i), water, new Vector2(speed, 0)));
                    // 15 steps are 0.3 s, in which even the slowest drops could travel 2.4, well
                    // past the target.
                    for (int i = 0; i < 15; i++)
                    {
                        Steps(host, 1);
                        if (sub == 0) most = Math.Max(most, world.LastSubSteps);
                    }
                    // Measured against the wall's present position instead of x = 0, because the
                    // dynamic band moves when it is hit.
                    row.Add(ps.Count(p => p.Transform.Position.X > wall.Transform.Position.X));
                }
                Console.WriteLine($"{(dynamicBand ? "dynamic band" : "static wall"),-13} {speed,6}  {row[0],10}  {row[1],11}  {row[2],11}  {row[3],11}  {row[4],6} ({most})");
            }
    }
}


static class TaperProbe
{
    public static void Run()
    {
        var centre = new List<System.Numerics.Vector2>();
        for (int i = 0; i < 1000; i++) centre.Add(new(i * 0.1f, 0.02f * MathF.Sin(i)));
        // Outline is private, hence the lookup by name: renaming it still compiles but makes this
        // line throw at run time. Invoke needs all three arguments, the optional width included.
        var outline = (List<System.Numerics.Vector2>)typeof(PhysicsBench).GetMethod("Outline", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, [centre, 0.16f, 0.10f])!;
        var c = new List<System.Numerics.Vector2>(); var w = new List<float>();
        var band = new Zentrave.Engine.BandOutline();
        var sw = Stopwatch.StartNew();
        // Cleared before each read, so c and w end up holding one band, which the Build loop below
        // takes as its input; the two loops can't be swapped.
        for (int r = 0; r < 200; r++) { c.Clear(); w.Clear(); Zentrave.Engine.BandOutline.TryReadBand(outline, c, w); }
        // A mean over the 200 rounds, slow first calls included, unlike the medians in the tables
        // above.
        Console.WriteLine($"TryReadBand 1000 pairs: {sw.Elapsed.TotalMilliseconds / 200:F4} ms");
        sw.Restart();
        for (int r = 0; r < 200; r++) band.Build(c, w);
        Console.WriteLine($"Build 1000 points: {sw.Elapsed.TotalMilliseconds / 200:F4} ms");
    }
}
