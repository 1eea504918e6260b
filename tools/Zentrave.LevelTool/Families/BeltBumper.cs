/*
 * Builds a level in two stages. Make fixes the tank, ramp, pegs and glass size, then hands the
 * Draft a callback; once PlaceGlass has an x between minX and maxX, the callback adds belt and
 * wall around it and moves the glass to its start.
 */
using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>The glass rides a conveyor once the water starts and is stopped by a wall where the ramp's water lands.</summary>
public sealed class BeltBumper : Family
{
    public override string Name => "belt_wall";
    public override string Summary => "conveyor carrying the glass against a wall under the ramp's stream";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var (p0, p1) = TankAndRamp(m, r, difficulty, length: r.Range(1.4f, 2.0f));
        TwoPegs(m, r, p0, p1);
        var size = GlassSize(r, difficulty, big);
        var beltTop = GroundTop + 0.2f;
        m.Glasses.Add(NewGlass("Glass", beltTop, size));
        Decorate(m, r);
        var animated = r.Next(2) == 0;
        var speed = r.Range(0.35f, 0.6f);
        var minX = p1.X + 0.3f;
        var maxX = FieldHalfWidth - size.W / 2 - 0.7f;
        return new Draft(m, beltTop + size.H, minX, maxX, PlaceGlass(minX, maxX, (placed, x) =>
        {
            // The wall stands left of where the glass should stop; the glass starts further right.
            var wallX = x - size.W / 2 - 0.1f - 0.15f;
            // The wall's right face is at x - W/2 - 0.1, where the glass's outer side meets it
            // with the glass centred on x. As maxX keeps 0.7 free, the cap still leaves a ride of
            // at least 0.6.
            var startX = Math.Min(x + r.Range(0.4f, 0.7f), FieldHalfWidth - size.W / 2 - 0.1f);
            var beltLeft = wallX - 0.15f;
            var beltRight = 2.9f;
            // Negative speed carries the glass left, towards the wall.
            placed.Parts.Add(new Part("Belt", PartRole.Belt, Round(new Vector2((beltLeft + beltRight) / 2, GroundTop + 0.1f)), Round(new Vector2(beltRight - beltLeft, 0.2f)))
            { Speed = -speed, Animated = animated });
            placed.Parts.Add(new Part("Bumper", PartRole.Bumper, Round(new Vector2(wallX, beltTop + 0.35f)), new Vector2(0.3f, 0.7f)));
            return placed.WithGlassAt(0, Round(new Vector2(startX, beltTop)));
        }, tight: Tight(difficulty)));
    }
}
