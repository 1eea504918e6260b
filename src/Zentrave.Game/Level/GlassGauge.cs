// GlassGauge: what a glass shows of its filling: the fill judge's own count for it, the count that wins, and the line that much water reaches.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// One glass's gauge, as the play screen shows it: <see cref="Count"/> is the fill judge's own
/// count for this glass (the first glass's entries, or the second glass's), <see cref="Goal"/>
/// the count that wins (one more than the level's target), and the fill line runs across the
/// glass's counting region at the height that <see cref="Goal"/> drops settle to, estimated from
/// the drop's radius and the region's width. Points are in world units, read afresh each call so
/// they follow a glass that moves, tips or rides a carrier.
/// </summary>
public readonly record struct GlassGauge(SceneObject Glass, int Count, int Goal, Vector3 LineStart, Vector3 LineEnd, Vector3 Label)
{
    /// <summary>Settled drops fill a little more than their own discs' area (discs pack to about 0.8).</summary>
    public const float Packing = 0.8f;

    public bool Reached => Count >= Goal;

    /// <summary>"22 / 33".</summary>
    public string Text => Count + " / " + Goal;

    /// <summary>Height above the region's floor that <paramref name="goal"/> drops of radius
    /// <paramref name="radius"/> fill in a region <paramref name="width"/> wide (never above
    /// <paramref name="height"/>).</summary>
    public static float FillHeight(int goal, float radius, float width, float height) =>
        width <= 0f ? 0f : Math.Clamp(goal * MathF.PI * radius * radius / Packing / width, 0f, height);
}

/// <summary>Reads the gauges of the running level's glasses ("Glass", and "G1" in a two-glass level).</summary>
public sealed class GlassGauges
{
    // The counting region of each glass seen so far; the glasses live as long as their scene.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, BoxCollider?> regions = new();

    /// <summary>Fills <paramref name="into"/> with the gauges to show now (none without a judge or a target).</summary>
    public void Read(List<GlassGauge> into)
    {
        into.Clear();
        var judge = Level_Checker.Inst;
        if (judge is null || !LevelTables.TryTarget(out var t)) return;
        var radius = DropRadius();
        Add(into, SceneObject.Find("Glass"), judge.Counter, t + 1, radius);
        if (judge.isLevelwithTwoGlass) Add(into, SceneObject.Find("G1"), judge.Counter2, t + 1, radius);
    }

    private void Add(List<GlassGauge> into, SceneObject? glass, int count, int goal, float radius)
    {
        if (glass is null || glass.IsDestroyed || !glass.ActiveInHierarchy) return;
        if (!regions.TryGetValue(glass, out var box))
        {
            box = RegionOf(glass);
            regions.AddOrUpdate(glass, box);
        }
        if (box is null || !box.IsAttached) return;
        var m = box.Transform.LocalToWorld;
        var half = box.Size / 2f;
        Vector2 lo = box.Offset - half, hi = box.Offset + half;
        var rise = GlassGauge.FillHeight(goal, radius, box.Size.X, box.Size.Y);
        var start = Vector3.Transform(new Vector3(lo.X, lo.Y + rise, 0), m);
        var end = Vector3.Transform(new Vector3(hi.X, lo.Y + rise, 0), m);
        // The label stands above the glass's top middle, whichever way the glass leans.
        var top = Vector3.Transform(new Vector3((lo.X + hi.X) / 2f, hi.Y, 0), m);
        into.Add(new GlassGauge(glass, count, goal, start, end, top));
    }

    /// <summary>The trigger box that counts for this glass: the judge's or a glass counter's, at or under it.</summary>
    private static BoxCollider? RegionOf(SceneObject glass)
    {
        foreach (var o in glass.SelfAndDescendants())
            if (o.GetComponent<Level_Checker>() is not null || o.GetComponent<Glass_Changer>() is not null)
                if (o.GetComponent<BoxCollider>() is { IsTrigger: true } box) return box;
        return null;
    }

    private static float DropRadius() =>
        Water.Inst?.Water_Particle?.GetComponent<CircleCollider>()?.Radius is { } r and > 0f ? r : 0.08f;
}
