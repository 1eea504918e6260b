using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>The glass rides a carrier back and forth; a touch on the field stops it, and the red
/// marker shows where it should stop: under where the ramp's water lands.</summary>
public sealed class MovingGlass : Family
{
    public override string Name => "moving_glass";
    public override string Summary => "glass on a moving carrier to stop under the stream";
    public override int MinLevel => 350;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var m = Start(Name, 0, level, r, difficulty, big: false);
        var (p0, p1) = TankAndRamp(m, r, difficulty, length: r.Range(1.5f, 2.2f));
        TwoPegs(m, r, p0, p1);
        var size = GlassSize(r, difficulty, false);
        m.Glasses.Add(NewGlass("Glass", GroundTop + 0.08f, size));
        Decorate(m, r);
        var minX = Math.Max(p1.X + 0.3f, 0.45f);
        var maxX = Math.Min(FieldHalfWidth - size.W / 2 - 0.15f, 1.85f);
        var speed = Round(r.Range(0.8f, Lerp(1.2f, 2.0f, difficulty)));
        return new Draft(m, GroundTop + 0.08f + size.H, minX, maxX, PlaceGlass(minX, maxX, (placed, x) =>
        {
            // Travel 0..2: the glass stays on the field at both ends.
            placed.Carrier = new CarrierSpec(2, speed, false, x);
            return placed;
        }));
    }
}
