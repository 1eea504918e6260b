/*
 * Builds layouts where the hint ramp feeds a plank that falls onto two rests and passes the water
 * to a glass. Every draw comes from the given random source in a fixed order, so adding or moving
 * one changes what existing seeds give. The glass gets its x, and any lid is added, only in the
 * draft's callback, once the landing spots are known.
 */
using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>A plank held in the air drops when the player lets go and lands tilted on two rests;
/// the ramp's water runs down the dropped plank into the glass.</summary>
public sealed class DropCatch : Family
{
    public override string Name => "drop_catch";
    public override string Summary => "held plank that drops at the release and becomes the second ramp";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var (p0, p1) = TankAndRamp(m, r, difficulty, emitterY: r.Range(1.8f, 2.9f), length: r.Range(1.3f, 1.9f));
        TwoPegs(m, r, p0, p1);
        var len = r.Range(1.7f, 2.2f);
        // Puts the plank's left end 0.1 to 0.4 left of the ramp's end, to catch the water leaving
        // it.
        var held = new Vector2(p1.X + len / 2 - r.Range(0.1f, 0.4f), p1.Y - r.Range(0.5f, 0.8f));
        var tilt = r.Range(14f, 20f) * MathF.PI / 180f;
        var span = len * 0.6f;
        var restY1 = held.Y - r.Range(0.4f, 0.7f);
        // With len 2 the span is 1.2, so 14 to 20 degrees puts the right rest 0.30 to 0.44 lower.
        var restY2 = restY1 - span * MathF.Tan(tilt);
        m.Parts.Add(new Part("Held Plank", PartRole.HeldPlank, Round(held), Round(new Vector2(len, 0.12f))));
        // 0.15 is half the rest (0.09) plus half the plank's thickness (0.06).
        m.Parts.Add(new Part("Rest 1", PartRole.Rest, Round(new Vector2(held.X - span / 2, restY1 - 0.15f)), new Vector2(0.18f, 0.18f)));
        m.Parts.Add(new Part("Rest 2", PartRole.Rest, Round(new Vector2(held.X + span / 2, restY2 - 0.15f)), new Vector2(0.18f, 0.18f)));
        if (held.X + len / 2 > 2.75f) return null;
        var size = GlassSize(r, difficulty, big);
        // The lower rest must leave room above the glass's rim.
        if (restY2 - 0.6f < GroundTop + size.H) return null;
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        var minX = held.X;
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        // Half of them also keep the glass under a lid until the release.
        var lid = r.Next(2) == 0;
        var lidY = GroundTop + size.H + r.Range(0.12f, 0.25f);
        return new Draft(m, GroundTop + size.H, minX, maxX, PlaceGlass(minX, maxX, (placed, x) =>
        {
            if (lid) placed.Parts.Add(new Part("Lid", PartRole.Lid, Round(new Vector2(x, lidY)), Round(new Vector2(size.W + 0.4f, 0.1f))));
            return placed;
        }, tight: Tight(difficulty)));
    }
}
