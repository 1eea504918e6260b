/*
 * Builds a level in which one stream, split at the peak of a roof, has to fill two glasses. Make
 * fixes the tank, the stroke and its pegs first, then returns a Draft whose callback places both
 * glasses from the x positions handed to it. Each glass is fitted to the positions on its own
 * side, and the callback returns null when either side has no fit.
 */
using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>Two glasses, one tank between them: a roof-shaped stroke on two pegs splits the stream
/// in two. The peak sits well inside the stream so a stroke off by a little still splits it.</summary>
public sealed class Splitter : Family
{
    public override string Name => "splitter";
    public override string Summary => "roof-shaped stroke splitting the stream into two glasses";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var m = Start(Name, 0, level, r, difficulty, big: true);
        m.Water = 80;
        m.Target = r.Range(0, 1) < difficulty ? 26 : 20 + r.Next(4);
        var ex = r.Range(-0.35f, 0.15f);
        var ey = r.Range(-0.2f, 1.8f);
        m.Emitter = Round(new Vector2(ex, ey));
        // The peak lands 0.07 to 0.13 right of ex, around the middle of the 0.2 wide band that the
        // callback leaves out on both sides.
        var peak = Round(new Vector2(ex + 0.1f + r.Range(-0.03f, 0.03f), ey - r.Range(0.6f, 1.0f)));
        var a = r.Range(24f, 32f) * MathF.PI / 180f;
        var half = r.Range(0.8f, 1.05f);
        var left = Round(peak + new Vector2(-half * MathF.Cos(a), -half * MathF.Sin(a)));
        var right = Round(peak + new Vector2(half * MathF.Cos(a), -half * MathF.Sin(a)));
        m.Hint.AddRange([left, peak, right]);
        m.Parts.Add(PegUnder("Peg 1", left, peak, r.Range(0.35f, 0.55f)));
        m.Parts.Add(PegUnder("Peg 2", peak, right, r.Range(0.45f, 0.65f)));
        var size = (Lerp(1.25f, 1.05f, difficulty) + r.Range(-0.03f, 0.03f), r.Range(1.1f, 1.3f));
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        m.Glasses.Add(NewGlass("G1", GroundTop, size));
        Decorate(m, r);
        var edge = FieldHalfWidth - size.Item1 / 2 - 0.12f;
        return new Draft(m, GroundTop + size.Item2, -edge, edge, (model, xs) =>
        {
            var need = model.Target;
            // The limits keep each glass's inner edge 0.3 clear of the band from ex to ex + 0.2,
            // so at least 0.8 stays open between the two.
            var l = BestCentre(xs.Where(x => x < ex).ToList(), size.Item1, need, -edge, ex - size.Item1 / 2 - 0.3f);
            var rr = BestCentre(xs.Where(x => x > ex + 0.2f).ToList(), size.Item1, need, ex + 0.2f + size.Item1 / 2 + 0.3f, edge);
            if (l is null || rr is null) return null;
            var placed = model.WithGlassAt(0, Round(new Vector2(l.Value, GroundTop)));
            return placed.WithGlassAt(1, Round(new Vector2(rr.Value, GroundTop)));
        });
    }
}
