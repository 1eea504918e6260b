using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// A striped gate lies over the glass; a button of the same colour stands on a pillar short of
/// the glass. Only a body resting on the button holds the gate open, so the ramp has to end on
/// the button: lower and steeper than the line a player draws from the tap to the glass, the
/// water then flying on from its end into the opened glass. Pegs above the line tempt a stroke
/// that never touches the button.
/// </summary>
public sealed class ButtonGate : Family
{
    public override string Name => "button_gate";
    public override bool NaiveLoses => true;
    public override string Summary => "a gate over the glass opens only while something rests on a button: the ramp ends on the button";
    public override string Idea => "the stroke itself must weigh the button that opens the gate over the glass, so the ramp has to end on it";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        // The ramp starts low under the tank and runs steeply: its end, on the button, lies well
        // under the line from the tap to the glass.
        var theme = Theme.For(level);
        var ex = r.Range(-2.3f, -1.5f);
        var ey = Math.Min(r.Range(theme.TankLow, theme.TankHigh), MaxEmitterY);
        m.Emitter = new Vector2(ex, ey);
        var p0 = Round(new Vector2(ex - r.Range(0.28f, 0.42f), ey - r.Range(1.0f, 1.5f)));
        var p1 = Round(Along(p0, r.Range(27f, 36f), r.Range(1.5f, 2.3f)));
        m.Hint.Add(p0);
        m.Hint.Add(p1);
        if (p1.Y < GroundTop + 0.5f) return null;
        // The button under the ramp's low end, on a pillar up from the ground when it is high.
        const float buttonH = 0.1f;
        var bw = r.Range(0.45f, 0.6f);
        var top = p1.Y - HintLift - 0.02f;
        var bx = p1.X - bw * r.Range(0.15f, 0.3f);
        var pillar = top - buttonH - GroundTop;
        if (pillar > 0.05f)
            m.Parts.Add(new Part("Pillar", PartRole.Ledge, Round(new Vector2(bx, GroundTop + pillar / 2)), Round(new Vector2(Math.Min(0.3f, bw - 0.1f), pillar))));
        m.Parts.Add(new Part("Button", PartRole.Button, Round(new Vector2(bx, top - buttonH / 2)), Round(new Vector2(bw, buttonH))) { Opens = "Gate" });
        m.Parts.Add(SupportUnder(m, "Peg 1", p0, p1, r.Range(0.15f, 0.35f)));
        Scaffold.DecoyPegs(m, r, p0, p1, 1 + r.Next(3));
        var size = GlassSize(r, difficulty, big);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        var minX = Math.Max(p1.X + 0.3f + Throw(difficulty), bx + bw / 2 + size.W / 2 + 0.3f);
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        return new Draft(m, GroundTop + size.H, minX, maxX, GatedGlass(r, difficulty, minX, maxX, p0, p1, new Vector2(bx, top)));
    }

    /// <summary>Places the glass where the water lands and the gate over it, and lays a peg under
    /// the straight line from the tap to the glass, clear of the answer's line p0-p1: the stroke
    /// drawn along that line rests on it and never weighs the button. With <paramref name="under"/>
    /// set, that line must pass well over the button standing there; without <paramref name="trap"/> no peg is laid.</summary>
    internal static Func<LevelModel, IReadOnlyList<float>, LevelModel?> GatedGlass(Random r, float difficulty, float minX, float maxX, Vector2 p0, Vector2 p1, Vector2? under, bool trap = true)
    {
        var lift = r.Range(0.1f, 0.2f);
        var place = PlaceGlass(minX, maxX, (placed, x) =>
        {
            placed.Parts.Add(new Part("Gate", PartRole.Gate, Round(new Vector2(x, GroundTop + placed.Glass.Height + lift)), Round(new Vector2(placed.Glass.InnerWidth + 0.45f, 0.1f))));
            return placed;
        }, tight: Tight(difficulty) * 0.5f);
        return (draft, xs) =>
        {
            if (place(draft, xs) is not { } placed) return null;
            var (a, b) = Scaffold.TapToRim(placed);
            if (under is { } button && Scaffold.Below(a, b, button) < 0.3f) return null;
            if (!trap) return placed;
            foreach (var f in new[] { 0.45f, 0.35f, 0.55f, 0.25f, 0.65f })
            {
                var trap = PegUnder($"Peg {placed.Parts.Count(q => q.Role == PartRole.Peg) + 1}", a, b, f, 0.09f);
                if (Scaffold.Below(p0, p1, trap.Position) > -0.3f) continue;
                placed.Parts.Add(trap with { Position = Round(trap.Position) });
                return placed;
            }
            return null;
        };
    }
}
