/*
 * Plays out a small physics scene without a window: a glass body rides on a carrier above a floor,
 * with a trigger region above the glass. Run settles the body, may slide the carrier, may make the
 * body dynamic, then drops a small circle and prints where it ended. EntryCount tallies the
 * trigger entries that the final line reports.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.LevelTool;

public static class Probe
{
    public static void Run(bool move, bool makeDynamic)
    {
        using var host = new HeadlessHost();
        var floor = SceneObject.Create("Floor");
        floor.Transform.Position = new Vector3(0, -3, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(10, 0.2f);
        var carrier = SceneObject.Create("carrier");
        carrier.Transform.Position = new Vector3(0, -2.8f, 0);
        var glass = SceneObject.Create("Glass", carrier);
        glass.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var rb = glass.AddComponent<Rigidbody>();
        glass.AddComponent<BoxCollider>().Size = new Vector2(1, 0.1f);
        var region = SceneObject.Create("Region", glass);
        region.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var bc = region.AddComponent<BoxCollider>();
        bc.Size = new Vector2(0.8f, 0.8f);
        bc.IsTrigger = true;
        var count = region.AddComponent<EntryCount>();
        host.Frame();
        rb.BodyType = BodyType.Static;
        // PF overrides the number of frames; a value that is not an integer throws.
        var frames = int.Parse(Environment.GetEnvironmentVariable("PF") ?? "30");
        for (var i = 0; i < frames; i++)
        {
            // With the default 30 frames the last i is 29, so the carrier ends at x = 0.464.
            if (move) carrier.Transform.Position = new Vector3(i * 0.016f, -2.8f, 0);
            host.Frame();
        }
        if (makeDynamic) rb.BodyType = BodyType.Dynamic;
        var drop = SceneObject.Create("LP");
        // Read after the loop, so the drop starts above the glass wherever the carrier has taken
        // it.
        drop.Transform.Position = new Vector3(glass.Transform.Position.X, 0, 0);
        drop.AddComponent<CircleCollider>().Radius = 0.08f;
        drop.AddComponent<Rigidbody>().Mass = 0.02f;
        host.Seconds(1.5f);
        Console.WriteLine($"move={move} dynamic={makeDynamic}: drop at y={drop.Transform.Position.Y:0.00} (region spans {region.Transform.Position.Y - 0.4f:0.00}..{region.Transform.Position.Y + 0.4f:0.00}), glass at {glass.Transform.Position}, entries {count.N}");
    }
}

public sealed class EntryCount : SceneScript
{
    public int N;
    protected override void OnTriggerEnter(Collider other) => N++;
}
