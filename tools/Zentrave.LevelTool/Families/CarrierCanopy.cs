using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>The glass rides its carrier in and out under a canopy, and the tap pours onto the
/// canopy: under it the glass never catches a drop. Stopped in the open past the canopy's end, it
/// is filled by a ramp laid over the canopy, resting on its end, that carries the water out to it;
/// the straight ramp from the tap to the glass runs into the canopy.</summary>
public sealed class CarrierCanopy : Family
{
    public override string Name => "carrier_canopy";
    public override string Summary => "glass on a moving carrier that runs under a canopy the tap pours onto; stopped past its end, a ramp over the canopy fills it";
    public override string Idea => "The tap pours onto a canopy over the glass's track: stop the glass in the open past the canopy's end and run the water out over the canopy to it.";
    public override int MinLevel => 350;
    public override bool NaiveLoses => true;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var m = Start(Name, 0, level, r, difficulty, big: false);
        var size = GlassSize(r, difficulty, false);
        size.H = Math.Min(size.H, 1.25f);
        var deck = GroundTop + LevelWriter.CarrierDeck;
        m.Glasses.Add(NewGlass("Glass", deck, size));
        // The canopy: a beam just over the glass's rim, from left of the tap to past its stream.
        var ex = r.Range(-0.7f, 0.2f);
        var ey = r.Range(0.4f, 1.9f);
        m.Emitter = Round(new Vector2(ex, ey));
        var top = deck + size.H + r.Range(0.3f, 0.45f);
        var left = ex - r.Range(0.4f, 0.7f);
        var right = ex + r.Range(0.9f, 1.3f);
        const float thick = 0.12f;
        // Tilted down to the left, so that the tap's water runs off the end away from the glass.
        var tilt = r.Range(10f, 15f);
        var a = tilt * MathF.PI / 180f;
        var centre = new Vector2((left + right) / 2, top - thick / 2);
        var half = (right - left) / 2;
        m.Parts.Add(new Part("Canopy", PartRole.Ledge, Round(centre), Round(new Vector2(right - left, thick)), Round(tilt)));
        var corner = centre + new Vector2(half * MathF.Cos(a) - thick / 2 * MathF.Sin(a), half * MathF.Sin(a) + thick / 2 * MathF.Cos(a));
        // The ramp starts over the canopy left of the stream, rests on a peg there and on the
        // canopy's right corner, and reaches past it.
        var p0 = Round(new Vector2(ex - r.Range(0.25f, 0.4f), corner.Y + r.Range(0.3f, 0.5f)));
        var slope = Vector2.Normalize(corner + new Vector2(0, HintLift) - p0);
        var p1 = Round(corner + new Vector2(0, HintLift) + slope * r.Range(0.35f, 0.6f));
        if (p1.Y < top - 0.1f || p0.Y > ey - 0.35f) return null;
        right = corner.X;
        m.Hint.AddRange([p0, p1]);
        m.Parts.Add(PegUnder("Peg 1", p0, p1, r.Range(0.12f, 0.25f)));
        Decorate(m, r);
        var minX = right + size.W / 2 + 0.2f;
        var maxX = Math.Min(FieldHalfWidth - size.W / 2 - 0.15f, 1.9f);
        var speed = Round(r.Range(0.8f, Lerp(1.2f, 1.8f, difficulty)));
        return new Draft(m, deck + size.H, minX, maxX, PlaceGlass(minX, maxX, (placed, x) =>
        {
            placed.Carrier = new CarrierModel(2, speed, false, x);
            return placed;
        }, tight: Tight(difficulty) * 0.5f));
    }
}
