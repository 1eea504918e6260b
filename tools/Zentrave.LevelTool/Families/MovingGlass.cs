using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>The glass rides a carrier back and forth; a touch on the field stops it, and the red
/// marker shows where it should stop: under where the ramp's water lands. The last worlds mix in
/// what came before: a hot chute the ramp must cover, a bend in the ramp.</summary>
public sealed class MovingGlass : Family
{
    public override string Name => "moving_glass";
    public override string Summary => "glass on a moving carrier to stop under the stream, with earlier props mixed in";
    public override int MinLevel => 350;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var m = Start(Name, 0, level, r, difficulty, big: false);
        // A bend in one level of four; a hot chute under the ramp more often
        // as the last worlds go on, with or without the bend.
        var bent = r.Next(4) == 0;
        var hazard = r.NextDouble() < 0.45 + 0.4 * difficulty;
        _ = r.Next(2); // drawn as before, so the levels' other draws stay where they were
        Vector2 end;
        // The hazard is a hot chute under the ramp's first stretch: a stroke that leaves any of it
        // bare loses water. (A cold one does not hold: its cubes pile up and carry the water over it.)
        var role = PartRole.HotPlate;
        if (bent)
        {
            var (p0, p1) = TankAndRamp(m, r, difficulty, length: r.Range(1.1f, 1.4f), slope: r.Range(12f, 17f));
            var p2 = Round(Along(p1, r.Range(22f, 27f), r.Range(0.6f, 1.0f)));
            m.Hint.Add(p2);
            m.Parts.Add(SupportUnder(m, "Peg 1", p0, p1, r.Range(0.15f, 0.3f)));
            m.Parts.Add(SupportUnder(m, "Peg 2", p0, p1, r.Range(0.75f, 0.9f)));
            m.Parts.Add(SupportUnder(m, "Peg 3", p1, p2, r.Range(0.6f, 0.8f)));
            if (hazard && !ChuteUnder(m, role, r, p0, p1)) return null;
            end = p2;
        }
        else
        {
            var (p0, p1) = TankAndRamp(m, r, difficulty, length: r.Range(1.5f, 2.2f));
            if (hazard) { if (!ChuteUnder(m, role, r, p0, p1)) return null; }
            else TwoPegs(m, r, p0, p1);
            end = p1;
        }
        var size = GlassSize(r, difficulty, false);
        m.Glasses.Add(NewGlass("Glass", GroundTop + 0.08f, size));
        Decorate(m, r);
        var minX = Math.Max(end.X + 0.3f, 0.45f);
        var maxX = Math.Min(FieldHalfWidth - size.W / 2 - 0.15f, 1.85f);
        var speed = Round(r.Range(0.8f, Lerp(1.2f, 2.0f, difficulty)));
        return new Draft(m, GroundTop + 0.08f + size.H, minX, maxX, PlaceGlass(minX, maxX, (placed, x) =>
        {
            // Travel 0..2: the glass stays on the field at both ends.
            placed.Carrier = new CarrierModel(2, speed, false, x);
            return placed;
        }, tight: Tight(difficulty)));
    }
}
