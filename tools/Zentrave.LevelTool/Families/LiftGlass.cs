using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>The glass rides a lift up and down beside the field's middle. Timing it is not the
/// puzzle: a ramp that brings the stream out over the top of the lift's shaft drops it into the
/// glass at any height, while one aimed at the rim where the glass happens to be misses it as
/// soon as the glass has moved on. The hint bot draws at once below the moving-glass levels, so
/// the glass is still moving while it fills: every level is proven that way too.</summary>
public sealed class LiftGlass : Family
{
    public override string Name => "lift_glass";
    public override string Summary => "glass on a lift going up and down; the ramp pours down its shaft, at any height";
    public override string Idea => "The glass rides a lift: bring the stream out over the top of its shaft and it falls in at any height, so there is nothing to time.";

    /// <summary>How far the lift travels down from its top at height 0.</summary>
    public const int Travel = 2;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var m = Start(Name, 0, level, r, difficulty, big: false);
        var w = Lerp(1.25f, 1.0f, difficulty) + r.Range(-0.04f, 0.04f);
        var h = r.Range(0.85f, 1.05f);
        // The rim at the top of the travel: the stream must leave the ramp above it.
        var topRim = LevelWriter.CarrierDeck + h;
        var ey = r.Range(2.3f, MaxEmitterY);
        // The tank high on the left, a long gentle ramp from just under it: the stream leaves the
        // ramp's end slowly, above the glass at the top of its travel, and falls nearly plumb.
        var ex = r.Range(-2.4f, -1.0f);
        m.Emitter = Round(new Vector2(ex, ey));
        var p0 = Round(new Vector2(ex - r.Range(0.25f, 0.4f), ey - r.Range(0.55f, 0.8f)));
        // A bend: a steeper run from the tank, then a nearly level lip out over the shaft that
        // slows the water so it drops plumb. One peg under each part, the second early on the lip:
        // a straight line laid across the two ends short of the shaft.
        var bend = Round(Along(p0, r.Range(12f, 20f), r.Range(0.8f, 1.6f)));
        var p1 = Round(Along(bend, r.Range(0f, 4f), r.Range(0.6f, 1.2f)));
        if (p1.Y < topRim + 0.3f) return null;
        m.Hint.AddRange([p0, bend, p1]);
        m.Parts.Add(SupportUnder(m, "Peg 1", p0, bend, r.Range(0.2f, 0.4f), r.Range(0.08f, 0.12f)));
        m.Parts.Add(SupportUnder(m, "Peg 2", bend, p1, r.Range(0.2f, 0.4f), r.Range(0.08f, 0.12f)));
        m.Glasses.Add(NewGlass("Glass", 0, (w, h)));
        Decorate(m, r);
        var speed = Round(r.Range(0.5f, Lerp(0.8f, 1.2f, difficulty)));
        // Watch the stream halfway down the travel: the glass is placed under it there, and the
        // proof plays it at every height the lift passes.
        var rimMid = topRim - Travel / 2f;
        var minX = Math.Max(bend.X + 0.3f, -0.2f);
        var maxX = FieldHalfWidth - w / 2 - 0.15f;
        var stop = Round(LevelWriter.CarrierDeck - r.Range(0.3f, Travel - 0.3f));
        return new Draft(m, rimMid, minX, maxX, PlaceGlass(minX, maxX, (placed, x) =>
        {
            placed.Glasses[0] = placed.Glass with { Position = new Vector2(x, stop) };
            placed.Carrier = new CarrierModel(Travel, speed, true, stop, Vertical: true);
            return placed;
        }));
    }
}
