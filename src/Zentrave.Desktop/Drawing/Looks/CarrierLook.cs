using System.Numerics;
using Raylib_cs;
using Zentrave.Game;
using static Zentrave.Desktop.LookKit;

namespace Zentrave.Desktop;

/// <summary>
/// A moving glass's carrier: the track it runs along (between its two turning points, with
/// stops at the ends and chevrons showing which way it is going), the mark on the track where
/// the level means it to stop (where its glass stands under the stream), which lights up each
/// time the glass passes over it, and, until the first press stops it, a cue above the glass
/// that breathes: the press stops it, on the mark. Once stopped, the track fades, the mark stays
/// lit green if the glass stopped on it and turns red if not (a lift's stays light: it fills at
/// any height), and the cue is gone.
/// </summary>
public sealed class CarrierLook : IWorldOverlay
{
    public const string Cue = "Press to stop the glass";
    public const string CueMore = "on the mark, then draw";
    static readonly Color Rail = Rgba(46, 57, 70, 200), RailStopped = Rgba(46, 57, 70, 80), Chevron = Rgba(46, 57, 70, 230);
    static readonly Color CueBack = Rgba(41, 48, 64, 235), CueInk = Rgba(255, 255, 255);
    // The mark is light, so it reads on the floor's dark band as on the sky.
    static readonly Color Mark = Rgba(255, 255, 255, 235), MarkEdge = Rgba(46, 57, 70, 230), MarkLit = Rgba(76, 200, 110), MarkMissed = Rgba(232, 80, 91);

    readonly PropIndex<FixedMoveObject> carriers = new();
    readonly GlassGauges gauges = new();
    readonly List<GlassGauge> read = [];
    // Kept with the carrier and gone with it: levels come and go for hours.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<FixedMoveObject, System.Runtime.CompilerServices.StrongBox<Vector3>> offsets = new();

    public void Draw(OverlayContext c)
    {
        foreach (var f in carriers.In(c.Runtime))
        {
            if (!PropIndex<FixedMoveObject>.Shows(f)) continue;
            bool moving = f.AllowMoveObj;
            var pos = f.Transform.Position;
            BeltLook.Box(f.Object, out var lo, out var hi);
            float half = MathF.Max(0.1f, (hi.X - lo.X) / 2f);
            float end = (f.reverse ? -1 : 1) * f.length;
            Vector2 a, b;
            if (f.vertical)
            {
                // A lift's shaft runs beside its deck, not through the glass.
                float x = pos.X + lo.X - 0.08f;
                a = c.ToCanvas(new Vector2(x, MathF.Min(0, end) + lo.Y));
                b = c.ToCanvas(new Vector2(x, MathF.Max(0, end) + hi.Y));
            }
            else
            {
                float y = pos.Y + lo.Y - 0.06f;
                a = c.ToCanvas(new Vector2(MathF.Min(0, end) - half, y));
                b = c.ToCanvas(new Vector2(MathF.Max(0, end) + half, y));
            }
            var rail = moving ? Rail : RailStopped;
            Segment(c.P, a, b, 4f, rail);
            var dir = Vector2.Normalize(b - a);
            var side = new Vector2(-dir.Y, dir.X);
            Segment(c.P, a - side * 9f, a + side * 9f, 4f, rail);
            Segment(c.P, b - side * 9f, b + side * 9f, 4f, rail);
            MarkOnTrack(c, f, a, b, moving);
            if (!moving) continue;
            // Which way it runs now: the pingpong rises for the first half of each period.
            float period = 2f * f.length / MathF.Max(1e-3f, f.speed);
            float k = period > 0 ? (c.Time % period) / period : 0f;
            float sign = (k < 0.5f ? 1f : -1f) * (f.reverse ? -1f : 1f);
            var at = c.ToCanvas(pos) + (f.vertical ? Vector2.Zero : side * -12f);
            var go = dir * sign;
            for (int i = 1; i <= 3; i++)
            {
                var tip = at + go * (half * c.PixelsPerUnit + 10f + 14f * i);
                Segment(c.P, tip - go * 8f + side * 7f, tip, 3.5f, Chevron);
                Segment(c.P, tip - go * 8f - side * 7f, tip, 3.5f, Chevron);
            }
            CueAbove(c, f);
        }
    }

    /// <summary>The first glass the carrier holds.</summary>
    static Zentrave.Engine.SceneObject? GlassOf(FixedMoveObject f)
    {
        foreach (var o in f.Object.SelfAndDescendants())
            if (o.Name == "Glass") return o;
        return null;
    }

    /// <summary>Where on the track the carrier stands when its glass is on the marker, and how far
    /// it is from there now (along its axis); null without a marker or a glass.</summary>
    (float At, float Off)? MarkOf(FixedMoveObject f)
    {
        if (f.GlassHint is not { IsDestroyed: false } marker || GlassOf(f) is not { } glass) return null;
        // Where the glass stands on the deck, as first seen: once the pour lets it go it may be
        // knocked off, and the mark stays where the level put it.
        var offset = offsets.GetValue(f, _ => new(glass.Transform.Position - f.Transform.Position)).Value;
        var at = f.vertical ? marker.Transform.Position.Y - offset.Y : marker.Transform.Position.X - offset.X;
        var now = f.vertical ? f.Transform.Position.Y : f.Transform.Position.X;
        return (at, now - at);
    }

    /// <summary>A notch across the track and a pointer beside it at the mark: dark while the glass
    /// is elsewhere, green while it is over the mark (moving: now is the moment) or stopped on
    /// it, red once it stopped off it.</summary>
    void MarkOnTrack(OverlayContext c, FixedMoveObject f, Vector2 a, Vector2 b, bool moving)
    {
        if (MarkOf(f) is not { } mark) return;
        var on = MathF.Abs(mark.Off) <= FixedMoveObject.OnMark;
        // A lift fills at any height its stream reaches: a stop off its mark is no miss.
        var colour = on ? MarkLit : moving || f.vertical ? Mark : MarkMissed;
        var dir = Vector2.Normalize(b - a);
        var side = new Vector2(-dir.Y, dir.X);
        // The notch sits on the rail's line at the mark's place along it.
        float t = f.vertical ? (c.ToCanvas(new Vector2(0, mark.At)).Y - a.Y) / MathF.Max(1e-3f, b.Y - a.Y) : (c.ToCanvas(new Vector2(mark.At, 0)).X - a.X) / MathF.Max(1e-3f, b.X - a.X);
        var at = Vector2.Lerp(a, b, Math.Clamp(t, 0f, 1f));
        Segment(c.P, at - side * 13f, at + side * 13f, 7f, MarkEdge);
        Segment(c.P, at - side * 12f, at + side * 12f, on ? 5f : 3.5f, colour);
        // A pointer on the far side of the rail from the glass (below a floor track, left of a lift's).
        var away = f.vertical ? new Vector2(-1, 0) : new Vector2(0, 1);
        if (Vector2.Dot(side, away) < 0) side = -side;
        var tip = at + side * 12f;
        c.P.Tri(tip - side * 2f, tip + side * 22f + dir * 13f, tip + side * 22f - dir * 13f, MarkEdge);
        c.P.Tri(tip, tip + side * 19f + dir * 10f, tip + side * 19f - dir * 10f, colour);
    }

    void CueAbove(OverlayContext c, FixedMoveObject f)
    {
        gauges.Read(read);
        // Over the highest gauge of the glasses it carries, centred on them all.
        Vector2? top = null;
        float sumX = 0;
        int n = 0;
        foreach (var g in read)
            for (var o = g.Glass; o is not null; o = o.Parent)
                if (o == f.Object)
                {
                    var label = c.ToCanvas(g.Label);
                    sumX += label.X;
                    n++;
                    if (top is null || label.Y > top.Value.Y) top = label;
                    break;
                }
        var at = (top is { } t ? new Vector2(sumX / n, t.Y) : c.ToCanvas(f.Transform.Position) + new Vector2(0, 160f)) + new Vector2(0, 92f);
        float breath = 0.7f + 0.3f * MathF.Sin(c.Time * 4f);
        bool marked = MarkOf(f) is not null && !f.vertical;
        float w = MathF.Max(c.TextWidth(Cue, 28f, true), marked ? c.TextWidth(CueMore, 22f, false) : 0f) + 34f, h = marked ? 70f : 44f;
        // Kept whole on the canvas when the glass runs near an edge.
        at.X = Math.Clamp(at.X, w / 2f + 8f, MathF.Max(w / 2f + 8f, Zentrave.Engine.Camera.ScreenWidth - w / 2f - 8f));
        c.Kit.RoundedRect(at.X - w / 2f, at.Y - h / 2f, w, h, 22f, CueBack with { A = (byte)(235 * breath) });
        var ink = CueInk with { A = (byte)(255 * breath) };
        if (!marked)
        {
            c.Kit.Text(Cue, at, 28f, ink, new Vector2(0.5f, 0.5f), bold: true);
            return;
        }
        c.Kit.Text(Cue, at + new Vector2(0, 13f), 28f, ink, new Vector2(0.5f, 0.5f), bold: true);
        c.Kit.Text(CueMore, at - new Vector2(0, 17f), 22f, ink, new Vector2(0.5f, 0.5f));
    }
}
