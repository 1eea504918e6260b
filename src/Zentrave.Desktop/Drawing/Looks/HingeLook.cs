using System.Numerics;
using Raylib_cs;
using Zentrave.Game;
using static Zentrave.Desktop.LookKit;

namespace Zentrave.Desktop;

/// <summary>
/// Hinges: a ringed pivot where the part turns, and, until the release lets it swing, the arc
/// its end will sweep through (its limits, or a quarter turn each way) in dashes that run the
/// way it will fall.
/// </summary>
public sealed class HingeLook : IWorldOverlay
{
    static readonly Color Ring = Rgba(255, 255, 255, 235), Pivot = Rgba(46, 57, 70, 255), Arc = Rgba(46, 57, 70, 170);

    readonly PropIndex<Joint_USe_Object> hinges = new();

    public void Draw(OverlayContext c)
    {
        foreach (var j in hinges.In(c.Runtime))
        {
            if (!PropIndex<Joint_USe_Object>.Shows(j) || j.GetComponent<Zentrave.Engine.HingeJoint>() is not { } h) continue;
            var m = c.WorldMatrix(j.Object);
            var pivot = c.LocalToCanvas(m, h.Anchor);
            if (j.Enabled && BeltLook.Box(j.Object, out var lo, out var hi))
            {
                // The far end of the part from the pivot sets the arc's radius.
                float reach = MathF.Max(MathF.Abs(hi.X - h.Anchor.X), MathF.Abs(lo.X - h.Anchor.X));
                var endLocal = new Vector2(MathF.Abs(hi.X - h.Anchor.X) >= MathF.Abs(lo.X - h.Anchor.X) ? hi.X : lo.X, h.Anchor.Y);
                var end = c.LocalToCanvas(m, endLocal);
                float r = Vector2.Distance(pivot, end);
                if (r > 8f && reach > 0f)
                {
                    float start = MathF.Atan2(end.Y - pivot.Y, end.X - pivot.X);
                    float lower = h.UseLimits ? h.LowerAngle : -90f, upper = h.UseLimits ? h.UpperAngle : 90f;
                    float a0 = start + lower * MathF.PI / 180f, a1 = start + upper * MathF.PI / 180f;
                    int steps = Math.Max(4, (int)(MathF.Abs(a1 - a0) * r / 6f));
                    float shift = c.Time * 1.6f;
                    for (int i = 0; i < steps; i++)
                    {
                        // Every other step is a dash; the pattern runs along the arc.
                        if (((int)MathF.Floor(i / 2f + shift)) % 2 != 0) continue;
                        float t0 = a0 + (a1 - a0) * i / steps, t1 = a0 + (a1 - a0) * (i + 1) / steps;
                        Segment(c.P, pivot + new Vector2(MathF.Cos(t0), MathF.Sin(t0)) * r, pivot + new Vector2(MathF.Cos(t1), MathF.Sin(t1)) * r, 4f, Arc);
                    }
                }
            }
            if (j.Enabled)
            {
                // Until it swings, a ring spreads from the pivot: this is where it will turn.
                float pulse = (c.Time * 1.2f) % 1f;
                c.P.Circle(pivot, 10f + 14f * pulse, Ring with { A = (byte)(170 * (1f - pulse)) });
            }
            c.P.Circle(pivot, 10f, Ring);
            c.P.Circle(pivot, 6.5f, Pivot);
            c.P.Circle(pivot, 2.5f, Ring);
        }
    }
}
