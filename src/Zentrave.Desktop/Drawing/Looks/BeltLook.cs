using System.Numerics;
using Raylib_cs;
using Zentrave.Engine;
using Zentrave.Game;
using static Zentrave.Desktop.LookKit;
using Color = Raylib_cs.Color;

namespace Zentrave.Desktop;

/// <summary>
/// Conveyor belts (plates that push and belts with moving marks): chevrons that travel along
/// the belt at the speed and in the direction it carries things, and an arrowhead past the end
/// it delivers to, so where a belt will carry is seen before anything touches it.
/// </summary>
public sealed class BeltLook : IWorldOverlay
{
    const float Spacing = 0.32f;
    static readonly Color Tread = Rgba(255, 255, 255, 190), Lead = Rgba(46, 57, 70, 210);

    readonly PropIndex<Slider_Plate_Script> plates = new();
    readonly PropIndex<Slideranimation> belts = new();

    public void Draw(OverlayContext c)
    {
        // A plate moves what touches it backwards along that thing's own x axis; an upright
        // load therefore goes the opposite way to the plate's speed, in world terms.
        foreach (var s in plates.In(c.Runtime))
            if (PropIndex<Slider_Plate_Script>.Shows(s)) Belt(c, s.Object, -s.speed);
        foreach (var s in belts.In(c.Runtime))
            if (PropIndex<Slideranimation>.Shows(s)) Belt(c, s.Object, s.dir == direction.right ? s.speedw : -s.speedw);
    }

    /// <summary>The belt's box in its own frame: its collider, else its outline's bounds.</summary>
    public static bool Box(SceneObject o, out Vector2 lo, out Vector2 hi)
    {
        if (o.GetComponent<BoxCollider>() is { } box)
        {
            lo = box.Offset - box.Size / 2f;
            hi = box.Offset + box.Size / 2f;
            return true;
        }
        lo = hi = default;
        if (o.GetComponent<ShapeRenderer>() is not { Outline.Count: > 2 } shape) return false;
        lo = new Vector2(float.MaxValue);
        hi = new Vector2(float.MinValue);
        foreach (var p in shape.Outline)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return true;
    }

    /// <param name="worldSpeed">World units per second along world x that the belt gives its load.</param>
    static void Belt(OverlayContext c, SceneObject o, float worldSpeed)
    {
        if (!Box(o, out var lo, out var hi) || MathF.Abs(worldSpeed) < 1e-4f) return;
        var m = c.WorldMatrix(o);
        // The same motion in the belt's own frame (a belt drawn turned round runs the other way).
        var axis = Vector3.TransformNormal(Vector3.UnitX, m);
        float along = axis.X >= 0 ? 1f : -1f, v = worldSpeed * along;
        float scale = MathF.Max(1e-4f, new Vector2(axis.X, axis.Y).Length());
        float localV = v / scale, sign = MathF.Sign(localV);
        float h = hi.Y - lo.Y, midY = (lo.Y + hi.Y) / 2f, arm = MathF.Min(h * 0.3f, 0.12f), depth = arm * 0.9f;
        float phase = ((c.Time * localV) % Spacing + Spacing) % Spacing;
        for (float x = lo.X + phase; x < hi.X; x += Spacing)
        {
            float tip = x + sign * depth / 2f, tail = x - sign * depth / 2f;
            if (MathF.Min(tip, tail) < lo.X + 0.04f || MathF.Max(tip, tail) > hi.X - 0.04f) continue;
            Vector2 t = c.LocalToCanvas(m, new(tip, midY));
            Vector2 a = c.LocalToCanvas(m, new(tail, midY + arm)), b = c.LocalToCanvas(m, new(tail, midY - arm));
            float w = Math.Clamp(h * c.PixelsPerUnit * 0.16f, 2.5f, 5f);
            Segment(c.P, a, t, w, Tread);
            Segment(c.P, b, t, w, Tread);
        }
        // Past the delivering end: an arrowhead that nods towards where the load goes.
        float end = sign > 0 ? hi.X : lo.X, nod = 0.05f + 0.03f * MathF.Sin(c.Time * 5f);
        float baseX = end + sign * nod, tipX = baseX + sign * 0.14f;
        c.P.Tri(c.LocalToCanvas(m, new(tipX, midY)), c.LocalToCanvas(m, new(baseX, midY + 0.1f)), c.LocalToCanvas(m, new(baseX, midY - 0.1f)), Lead);
        c.P.Tri(c.LocalToCanvas(m, new(tipX, midY)), c.LocalToCanvas(m, new(baseX, midY - 0.1f)), c.LocalToCanvas(m, new(baseX, midY + 0.1f)), Lead);
    }
}
