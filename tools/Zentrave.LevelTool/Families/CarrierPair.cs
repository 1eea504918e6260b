using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>Two glasses ride one carrier under a tank in the middle: stopped with one glass either
/// side of the stream, a roof-shaped stroke splits the water into both. Stopped anywhere else, one
/// half of the split falls on the deck or past a glass.</summary>
public sealed class CarrierPair : Family
{
    public override string Name => "carrier_pair";
    public override string Summary => "two glasses on one moving carrier, stopped either side of the stream and filled by a split";
    public override string Idea => "Two glasses ride one carrier: stop it when a glass stands either side of the tap, then split the stream into both.";
    public override int MinLevel => 350;
    // A flat line across the pegs splits the stream as well, but too near the tap: its halves
    // fall between the glasses. The roof's slopes throw them out to the glasses.
    public override bool NaiveLoses => true;

    /// <summary>How far the glasses' inner walls stand from the middle of the tap's stream.</summary>
    public const float Clear = 0.45f;

    /// <summary>How high above the floor the carrier's rail runs.</summary>
    public const float Raise = 0.9f;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var m = Start(Name, 0, level, r, difficulty, big: true);
        m.Water = 80;
        m.Target = 28 + r.Next(4);
        var ex = r.Range(-0.8f, 0.4f);
        var ey = r.Range(-0.8f, 1.5f);
        m.Emitter = Round(new Vector2(ex, ey));
        var peak = Round(new Vector2(ex + 0.1f + r.Range(-0.03f, 0.03f), ey - r.Range(0.6f, 1.0f)));
        var a = r.Range(26f, 38f) * MathF.PI / 180f;
        // Uneven halves: the two glasses stand at different distances from the tap, so the
        // carrier has one right place, not a symmetric pair of them.
        var halfL = r.Range(0.7f, 1.0f);
        var halfR = r.Range(0.7f, 1.0f);
        var left = Round(peak + new Vector2(-halfL * MathF.Cos(a), -halfL * MathF.Sin(a)));
        var right = Round(peak + new Vector2(halfR * MathF.Cos(a), -halfR * MathF.Sin(a)));
        m.Hint.AddRange([left, peak, right]);
        // One peg just short of the peak, the other far down the right slope: the roof rests steady
        // on them, while a line laid across the two slopes down to the right and sends all the
        // water to one glass.
        m.Parts.Add(PegUnder("Peg 1", left, peak, r.Range(0.8f, 0.9f)));
        m.Parts.Add(PegUnder("Peg 2", peak, right, r.Range(0.6f, 0.8f)));
        var w = Lerp(1.05f, 0.92f, difficulty) + r.Range(-0.03f, 0.03f);
        var size = (w, r.Range(1.1f, 1.3f) + 0.2f * difficulty);
        // The carrier runs on a raised rail: the water that misses both glasses falls under it and
        // spreads over the floor instead of piling up between them to their rims.
        var deck = GroundTop + Raise + LevelWriter.CarrierDeck;
        m.Glasses.Add(NewGlass("Glass", deck, size));
        m.Glasses.Add(NewGlass("G1", deck, size));
        Decorate(m, r);
        var speed = Round(r.Range(0.8f, Lerp(1.2f, 1.8f, difficulty)));
        var edge = FieldHalfWidth - w / 2 - 0.12f;
        return new Draft(m, deck + size.Item2, 0.3f, 1.8f, (model, xs) =>
        {
            var need = model.Target;
            // The tap's own stream (its drops leave at x and x + 0.2) falls well clear of both glasses'
            // walls, so that a short bar under the tap, whose halves drop off near its ends, misses them.
            var l = BestCentre(xs.Where(x => x < ex).ToList(), w, need, -edge, ex + 0.1f - Clear - w / 2 - 0.1f);
            // The right glass rides the carrier's travel (0..2), the left one at its offset.
            var rr = BestCentre(xs.Where(x => x > ex + 0.2f).ToList(), w, need, Math.Max(0.3f, ex + 0.1f + Clear + w / 2 + 0.1f), Math.Min(1.8f, edge));
            if (l is null || rr is null) return null;
            // At the near end of the travel the left glass may reach past the field's edge by a
            // little of its width, no more.
            if (l.Value - rr.Value < -FieldHalfWidth - 0.5f + w / 2) return null;
            var placed = model.WithGlassAt(0, Round(new Vector2(rr.Value, model.Glass.Position.Y)));
            placed = placed.WithGlassAt(1, Round(new Vector2(l.Value, model.Glass.Position.Y)));
            placed.Carrier = new CarrierModel(2, speed, false, Round(rr.Value));
            return placed;
        });
    }
}
