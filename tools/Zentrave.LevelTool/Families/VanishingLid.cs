/*
 * Builds a ramp level on two pegs whose glass starts under a lid. Make settles the ramp and every
 * random choice, and the callback given to PlaceGlass adds the lid and perhaps a post once the
 * glass's x is known.
 */
using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>A lid covers the glass until the player lets go; the ramp then pours into the open glass.</summary>
public sealed class VanishingLid : Family
{
    public override string Name => "vanishing_lid";
    public override string Summary => "lid over the glass that vanishes at the first release";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(3) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var (p0, p1) = TankAndRamp(m, r, difficulty);
        TwoPegs(m, r, p0, p1);
        if (r.Next(3) == 0) m.Parts.Add(new Part("Hot Plate", PartRole.HotPlate, Round(new Vector2(Math.Max(m.Emitter.X + 0.1f, -2.3f), GroundTop + 0.1f)), new Vector2(1f, 0.2f)));
        var size = GlassSize(r, difficulty, big);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        // The second bound keeps the glass's near edge 0.9 right of the tank's x. An unclamped hot
        // plate ends at 0.6, so the lid, overhanging by 0.2, still clears it by 0.1.
        var minX = Math.Max(p1.X + 0.3f + Throw(difficulty), m.Emitter.X + 0.9f + size.W / 2);
        // The chance is below zero up to a difficulty of about 0.22, so early levels get no post.
        var post = r.NextDouble() < Lerp(-0.2f, 0.7f, difficulty);
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        var lidY = GroundTop + size.H + r.Range(0.12f, 0.3f);
        return new Draft(m, GroundTop + size.H, minX, maxX, PlaceGlass(minX, maxX, (placed, x) =>
        {
            placed.Parts.Add(new Part("Lid", PartRole.Lid, Round(new Vector2(x, lidY)), Round(new Vector2(size.W + 0.4f, 0.1f))));
            if (post && PostBetween(p1, x, placed.Glass, GroundTop) is { } p) placed.Parts.Add(p);
            return placed;
        }, tight: Tight(difficulty)));
    }
}
