using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// The button that opens the gate over the glass stands behind the tank, on the side away from
/// the glass, where no water goes. The ramp has to begin on it, reaching back past the stream,
/// so that its own weight holds the gate open while it carries the water the other way.
/// </summary>
public sealed class ButtonBehind : Family
{
    public override string Name => "button_behind";
    public override bool NaiveLoses => true;
    public override string Summary => "the button that opens the gate over the glass stands behind the tank: the ramp begins on it and reaches under the stream";
    public override string Idea => "the button is behind the tap, where the water never goes: the ramp has to start on it and reach back under the stream";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var theme = Theme.For(level);
        var ex = r.Range(-1.6f, -1.0f);
        var ey = Math.Min(r.Range(theme.TankLow, theme.TankHigh), MaxEmitterY);
        m.Emitter = Round(new Vector2(ex, ey));
        // The button well behind the stream, a little under the tank.
        const float buttonH = 0.1f;
        var bw = r.Range(0.4f, 0.5f);
        var bx = ex - r.Range(0.75f, 0.95f);
        if (bx - bw / 2 < -FieldHalfWidth + 0.1f) return null;
        var top = ey - r.Range(0.75f, 1.05f);
        var p0 = Round(new Vector2(bx - bw * r.Range(0.05f, 0.2f), top + HintLift + 0.02f));
        var p1 = Round(Along(p0, r.Range(20f, 28f), r.Range(2.1f, 2.7f)));
        if (p1.Y < GroundTop + 1.2f) return null;
        m.Hint.Add(p0);
        m.Hint.Add(p1);
        var pillar = top - buttonH - GroundTop;
        m.Parts.Add(new Part("Pillar", PartRole.Ledge, Round(new Vector2(bx, GroundTop + pillar / 2)), Round(new Vector2(Math.Min(0.26f, bw - 0.1f), pillar))));
        m.Parts.Add(new Part("Button", PartRole.Button, Round(new Vector2(bx, top - buttonH / 2)), Round(new Vector2(bw, buttonH))) { Opens = "Gate" });
        m.Parts.Add(SupportUnder(m, "Peg 1", p0, p1, r.Range(0.7f, 0.85f)));
        Scaffold.DecoyPegs(m, r, p0, p1, 1 + r.Next(2));
        var size = GlassSize(r, difficulty, big);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        var minX = p1.X + 0.3f + Throw(difficulty);
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        return new Draft(m, GroundTop + size.H, minX, maxX, ButtonGate.GatedGlass(r, difficulty, minX, maxX, p0, p1, null, trap: false));
    }
}
