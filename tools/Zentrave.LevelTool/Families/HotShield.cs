/*
 * Builds the draft of a level with a hazard plate under the tank. Hazard serves either plate role:
 * it starts the model, adds tank, ramp and pegs, then the plate, the glass and the x range the
 * glass may stand in. The choices are drawn from r in turn, so adding or moving a draw changes the
 * later ones for the same seed.
 */
using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>A hot plate under the tank destroys the water; the ramp shields it and leads the water away.</summary>
public sealed class HotShield : Family
{
    public override string Name => "hot_shield";
    public override string Summary => "ramp shielding the water from a hot plate under the tank";

    public override Draft? Make(Random r, int level, float difficulty) => Hazard(Name, PartRole.HotPlate, r, level, difficulty);

    internal static Draft? Hazard(string name, PartRole role, Random r, int level, float difficulty)
    {
        var big = r.Next(3) == 0;
        var m = Start(name, 0, level, r, difficulty, big);
        var (p0, p1) = TankAndRamp(m, r, difficulty);
        TwoPegs(m, r, p0, p1);
        var raised = r.Next(2) == 0;
        var w = r.Range(0.9f, 1.4f);
        var cx = m.Emitter.X + 0.1f + r.Range(-0.15f, 0.15f);
        var plateName = role == PartRole.HotPlate ? "Hot Plate" : "Ice";
        if (raised)
        {
            // On a block halfway down, so the water meets it sooner.
            var top = r.Range(-2.6f, -1.6f);
            // Keeping the plate 1.2 below p0 wins over the height just drawn.
            if (top > p0.Y - 1.2f) top = p0.Y - 1.2f;
            // The plate is 0.2 thick, so the stand ends that far below top: with top at -2 it
            // reaches -2.2 and the plate's centre is at -2.1.
            m.Parts.Add(new Part("Stand", PartRole.Ledge, Round(new Vector2(cx, (top - 0.2f + GroundTop) / 2)), Round(new Vector2(0.3f, top - 0.2f - GroundTop))));
            m.Parts.Add(new Part(plateName, role, Round(new Vector2(cx, top - 0.1f)), Round(new Vector2(w, 0.2f))));
        }
        else m.Parts.Add(new Part(plateName, role, Round(new Vector2(Math.Max(cx, -2.8f + w / 2), GroundTop + 0.1f)), Round(new Vector2(w, 0.2f))));
        var size = GlassSize(r, difficulty, big);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        var plateRight = cx + w / 2;
        var minX = Math.Max(p1.X + 0.3f + Throw(difficulty), plateRight + size.W / 2 + 0.25f);
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        return new Draft(m, GroundTop + size.H, minX, maxX, PlaceGlass(minX, maxX, Hurdles(r, difficulty, p1), tight: Tight(difficulty)));
    }
}
