using System.Diagnostics;
using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

// Measures what one accepted stroke point costs while a stroke is held: the manager's capture step,
// the outline it rebuilds and the physics layer's piece update, all inside one headless frame of
// 0.02 s (one physics step). The physics layer applies a changed outline at the next step, so a
// point's cost is the frame that accepts it plus the next one, minus two idle frames of the same
// stroke (finger held still), taken around the given stroke length.
// Usage: dotnet run --project tools/Zentrave.DrawingBench -c Release [-- POINTS...]

var sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : [1000, 3000, 10000];
var host = HostFigure.Measure();
Console.WriteLine(HostFigure.Describe(host));
Console.WriteLine("the optimised code a running game settles on (compiled once, fully), not the first calls' quick code");
Console.WriteLine("points  point+next(ms)  2 idle(ms)  per-point(ms)  worst-frame(ms)  release(ms)  falling(ms)  per-point/host  mode");
// Unprinted rounds first: the runtime compiles hot code again after its first calls, and the
// first configuration measured would otherwise pay for that. A single short round was not enough:
// the configuration measured first then cost 0.26-0.33 ms a point against 0.19 in the same
// process, with a worst frame of 4-6 ms (the runtime recompiling). The rounds go on until every
// configuration has been drawn at 1000 points (or the smallest size asked for) and two seconds
// have passed.
var warmUp = Stopwatch.StartNew();
do
    foreach (var mode in new[] { DrawingManager.overlapHandlingChoices.Follow_The_Edge, DrawingManager.overlapHandlingChoices.Cut_After_Collision })
        foreach (var even in new[] { false, true })
            Measure(Math.Min(1000, sizes.Min()), mode, even, host, print: false);
while (warmUp.Elapsed.TotalSeconds < 2);
foreach (var size in sizes)
    foreach (var mode in new[] { DrawingManager.overlapHandlingChoices.Follow_The_Edge, DrawingManager.overlapHandlingChoices.Cut_After_Collision })
        foreach (var even in new[] { false, true })
            Measure(size, mode, even, host);

// The manager's own share: one outline rebuild of a stroke of this many points.
Console.WriteLine();
Console.WriteLine("points  outline build (ms)  with direction cache (ms)  cached/host");
foreach (var size in sizes)
{
    var v = new List<Vector2>();
    for (var k = 0; k <= size; k++) v.Add(new Vector2(MathF.Cos(k * 0.07f) * (1 + k * 1e-3f), MathF.Sin(k * 0.07f)));
    var outline = new List<Vector2>();
    var times = new List<double>();
    var sw = Stopwatch.StartNew();
    for (var r = 0; r < 200; r++)
    {
        sw.Restart();
        StrokeOutline.Build(v, directionAtLast: true, 0f, 0.16f, 0.1f, outline);
        times.Add(sw.Elapsed.TotalMilliseconds);
    }
    var cache = new StrokeOutline.DirectionCache();
    var cachedTimes = new List<double>();
    for (var r = 0; r < 200; r++)
    {
        sw.Restart();
        StrokeOutline.Build(v, directionAtLast: true, 0f, 0.16f, 0.1f, outline, cache);
        cachedTimes.Add(sw.Elapsed.TotalMilliseconds);
    }
    Console.WriteLine($"{size,6}  {Median(times),18:F4}  {Median(cachedTimes),26:F4}  {HostFigure.Ratio(Median(cachedTimes), host),11}");
}
Console.WriteLine(HostFigure.Drift(host, HostFigure.Measure()));
return 0;

static void Measure(int size, DrawingManager.overlapHandlingChoices mode, bool even, double hostMs, bool print = true)
{
    // The configurations before left a heap of garbage; its full collection would otherwise land
    // in this one's frames (a worst frame of about 3 ms in whichever came first after the warm-up).
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions()));
    SceneObject? pointer = null;
    DrawingManager? manager = null;
    host.Runtime.Scenes.Register("Bench", rt =>
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        SceneObject.Create("DDOL").AddComponent<DDOL>().Level_Clk = 1;
        pointer = DrawingPrefabs.BuildMousePointer(rt);
        pointer.RemoveComponent(pointer.GetComponent<TargetJoint>()!);
        pointer.GetComponent<Rigidbody>()!.BodyType = BodyType.Kinematic;
        PencilArt.Build();
        var template = DrawingPrefabs.BuildManagerTemplate(rt, DrawingPrefabs.BuildStrokeTemplate(rt));
        var settings = template.GetComponent<DrawingManager>()!;
        settings.overlapHandling = mode;
        if (even) settings.widthStart = settings.widthEnd;
        var box = SceneObject.Create("Obstacle");
        box.Transform.Position = new Vector3(0, -4.5f, 0);
        box.AddComponent<BoxCollider>().Size = new Vector2(5, 0.3f);
        manager = SceneObject.Clone(template, Vector3.Zero, Vector3.Zero).GetComponent<DrawingManager>();
    });
    host.LoadScene("Bench");
    host.Frames(2);

    const float Dt = 0.02f;
    var sw = new Stopwatch();
    var moving = new List<double>();
    var still = new List<double>();
    var worst = 0.0;
    var i = 0;
    void Place(Vector2 w)
    {
        pointer!.Transform.Position = new Vector3(w, pointer.Transform.Position.Z);
        host.MoveWorld(w);
    }
    // A turtle walk of 0.11 steps whose turning rate wavers: the band loops, bends and overlaps
    // itself inside the view, and every step is farther than the spacing.
    var path = new List<Vector2> { new(0, -1.8f) };
    var heading = 0f;
    Vector2 At(int k)
    {
        while (path.Count <= k)
        {
            heading += 0.06f + 0.05f * MathF.Sin(path.Count * 0.01f);
            path.Add(path[^1] + 0.11f * new Vector2(MathF.Cos(heading), MathF.Sin(heading)));
        }
        return path[k];
    }

    host.PressWorld(At(0));
    Place(At(0));
    host.Frame(Dt);
    if (Environment.GetEnvironmentVariable("NOCOLLIDER") == "1") manager!.pathPolygonCollider = null;
    if (Environment.GetEnvironmentVariable("NOPENCIL") == "1") manager!.Pencil = null;
    var window = Math.Max(40, size / 20);
    while (i < size + window)
    {
        i++;
        Place(At(i));
        sw.Restart();
        host.Frame(Dt);
        var ms = sw.Elapsed.TotalMilliseconds;
        if (i > 50) worst = Math.Max(worst, ms);
        if (i >= size - window && i % 4 == 0)
        {
            // The physics layer rebuilds the changed pieces at the next step, which falls into the
            // following frame: a point's cost is that frame plus the one that accepted it, minus
            // two frames of the same stroke in which nothing changed.
            sw.Restart();
            host.Frame(Dt);
            var next = sw.Elapsed.TotalMilliseconds;
            worst = Math.Max(worst, next);
            sw.Restart();
            host.Frame(Dt);
            var idle = sw.Elapsed.TotalMilliseconds;
            moving.Add(ms + next);
            still.Add(2 * idle);
        }
    }
    if (manager!.newVerticies.Count != i + 1) throw new InvalidOperationException($"expected {i + 1} points, got {manager.newVerticies.Count}");
    var m = Median(moving);
    var s = Median(still);
    host.Release();
    sw.Restart();
    host.Frame(Dt);
    var release = sw.Elapsed.TotalMilliseconds;
    // The finished body falling freely: what a shape of this size costs every step from now on.
    var after = new List<double>();
    for (var k = 0; k < 30; k++)
    {
        sw.Restart();
        host.Frame(Dt);
        after.Add(sw.Elapsed.TotalMilliseconds);
    }
    if (print) Console.WriteLine($"{size,6}  {m,14:F3}  {s,10:F3}  {m - s,12:F3}  {worst,15:F3}  {release,11:F3}  {Median(after),12:F3}  {HostFigure.Ratio(m - s, hostMs),14}  {mode}{(even ? ", even width" : ", tapered")}");
}

static double Median(List<double> xs)
{
    var a = xs.Order().ToArray();
    return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
}
