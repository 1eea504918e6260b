/*
 * Finds impacts by comparing each drop's vertical speed with the one stored on the previous pass,
 * and keeps the resulting droplets in a fixed array whose first live entries are in use. Draw
 * resets this state when the level changes, then ages the droplets, looks for new impacts and
 * draws what is left, in world units until the last step.
 */
using System.Numerics;
using Raylib_cs;
using Zentrave.Engine;
using Zentrave.Game;
using Color = Raylib_cs.Color;

namespace Zentrave.Desktop;

/// <summary>
/// Splashes where the stream hits: a drop that was falling fast and is suddenly stopped throws
/// up a few droplets that arc and vanish within half a second. They are drawn only; nothing
/// of the play changes.
/// </summary>
public sealed class SplashLook : IWorldOverlay
{
    const float Life = 0.45f, Gravity = -9f, FastFall = -2.2f, Stop = 1.6f;
    const int MaxDroplets = 72, MaxImpactsPerFrame = 4;

    struct Droplet { public Vector2 At, Velocity; public float Age; }

    readonly Droplet[] droplets = new Droplet[MaxDroplets];
    int live;
    readonly Dictionary<SceneObject, float> lastFall = [];
    SceneObject? level;
    float lastTime;
    uint seed = 1;

    public void Draw(OverlayContext c)
    {
        // The clamp turns a clock that steps back into zero and keeps a long pause from flinging
        // droplets far in one step.
        float now = c.Time, dt = Math.Clamp(now - lastTime, 0f, 0.05f);
        lastTime = now;
        var current = Game_Controller.Inst?.CurrentLevel;
        if (!ReferenceEquals(current, level)) { level = current; lastFall.Clear(); live = 0; look = null; }
        Age(dt);
        if (dt > 0f) Impacts(c);
        if (live == 0) return;
        look ??= WaterLookOf(c.Runtime);
        var color = look is { IsAttached: true } && look.HasColor("_Color") ? WaterTone.Body(SceneRenderer.ToRl(look.GetColor("_Color"))) : new Color(64, 153, 242, 200);
        float r = 0.032f * c.PixelsPerUnit;
        for (int i = 0; i < live; i++)
        {
            float k = droplets[i].Age / Life;
            LookKit.Dot(c.P, c.ToCanvas(droplets[i].At), r * (1f - 0.5f * k), color with { A = (byte)(color.A * (1f - k)) });
        }
    }

    void Age(float dt)
    {
        for (int i = 0; i < live;)
        {
            ref var d = ref droplets[i];
            d.Age += dt;
            // The last live droplet fills the gap, and i stays put so that one is aged in this
            // pass too.
            if (d.Age >= Life) { droplets[i] = droplets[--live]; continue; }
            d.Velocity.Y += Gravity * dt;
            d.At += d.Velocity * dt;
            i++;
        }
    }

    void Impacts(OverlayContext c)
    {
        if (Water.Inst is not { } water) return;
        int impacts = 0;
        foreach (var drop in water.Object.Children)
        {
            if (drop.IsDestroyed || !drop.ActiveInHierarchy || drop.GetComponent<Rigidbody>() is not { } body) continue;
            float vy = body.Velocity.Y;
            // With before = -3, a new speed of -1 splashes (above -1.4), while -2 does not.
            if (lastFall.TryGetValue(drop, out float before) && before < FastFall && vy > before + Stop && impacts < MaxImpactsPerFrame)
            {
                impacts++;
                var at = drop.Transform.Position;
                for (int k = 0; k < 3 && live < MaxDroplets; k++)
                    droplets[live++] = new Droplet { At = new Vector2(at.X, at.Y + 0.06f), Velocity = new Vector2(Rand(-1.1f, 1.1f), Rand(0.9f, 1.8f)) };
            }
            // Stored even when the frame's impact limit is reached, so surplus impacts are
            // dropped, not delayed.
            lastFall[drop] = vy;
        }
        // Drops that are gone keep their entries, so the table is emptied once it far outgrows the
        // water; the next pass only records speeds again.
        if (lastFall.Count > 4 * Math.Max(64, water.Object.Children.Count)) lastFall.Clear();
    }

    float Rand(float lo, float hi)
    {
        // Relies on uint wrapping; the top 24 bits over 2^24 give a fraction from 0 to just under
        // 1.
        seed = seed * 1664525u + 1013904223u;
        return lo + (hi - lo) * (seed >> 8) / 16777216f;
    }

    SpriteRenderer? look;

    /// <summary>The renderer that carries the liquid's colours (found once a level).</summary>
    static SpriteRenderer? WaterLookOf(Runtime rt)
    {
        foreach (var o in rt.Objects)
            if (o.GetComponent<WaterLook>() is { Enabled: true } && o.GetComponent<SpriteRenderer>() is { } sr) return sr;
        return null;
    }
}
