using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// The tank pours into a pit beside the glass, and a ball waits at the top of a slope on the
/// glass's other side, against a gate that opens at the first release. The ball rolls the moment
/// the first stroke is let go, and unstopped it
/// knocks the glass into the pit. So the first stroke is a post in the slot between the slope and
/// the glass, and only the second, drawn while the water already falls, is the ramp from under the
/// tank into the glass. The ramp drawn first loses the glass to the ball; one stroke cannot be
/// both, since the post stands in the slot on the far side of the glass from the stream.
/// </summary>
public sealed class BallRamp : Family
{
    public override string Name => "ball_ramp";
    public override bool NaiveLoses => true;
    public override string Summary => "two strokes: a post first stops the ball that rolls at the release, then a ramp leads the stream over the pit into the glass";
    public override string Idea => "The ball rolls the moment you let go, so the ramp cannot come first: stop the ball with a post, then lead the water into the glass.";

    private const float SlotDepth = 0.65f;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        // A long pour: the ball must arrive before the glass could fill, and the ramp comes a second late.
        var m = Start(Name, 0, level, r, difficulty, big: true, ground: false);
        m.Target = 48 + 4 * r.Next(3) + (int)MathF.Round(8 * difficulty);
        var size = GlassSize(r, difficulty, big: true);
        var outerHalf = size.W / 2 + 0.1f;
        var glassX = r.Range(-0.9f, 0.15f);
        var rimY = GroundTop + size.H;
        // The glass's foot reaches over the pit's edge, so a knock tips it in.
        var pitRight = glassX - outerHalf + r.Range(0.45f, 0.55f);
        var slot = Lerp(0.28f, 0.25f, difficulty) + r.Range(-0.01f, 0.01f);
        var slotX = glassX + outerHalf + r.Range(0.2f, 0.32f) + slot / 2;
        var footX = slotX + slot / 2 + r.Range(0.15f, 0.35f);
        var a = r.Range(24f, 29f) * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var normal = new Vector2(-along.Y, along.X);
        var foot = new Vector2(footX, GroundTop);
        var length = Math.Min(r.Range(1.3f, 1.7f), (2.75f - footX) / along.X);
        if (length < 1.2f) return null;
        var top = foot + length * along;
        var floorY = GroundTop - SlotDepth;
        const float bottom = GroundTop - 0.8f;
        m.Parts.Add(new Part("Ground", PartRole.Ground, Round(new Vector2((pitRight + slotX - slot / 2) / 2, (GroundTop + bottom) / 2)), Round(new Vector2(slotX - slot / 2 - pitRight, GroundTop - bottom))));
        m.Parts.Add(new Part("Ground 2", PartRole.Ground, Round(new Vector2((slotX + slot / 2 + 2.9f) / 2, (GroundTop + bottom) / 2)), Round(new Vector2(2.9f - slotX - slot / 2, GroundTop - bottom))));
        m.Parts.Add(new Part("Slot Floor", PartRole.Ground, Round(new Vector2(slotX, (floorY + bottom) / 2)), Round(new Vector2(slot + 0.02f, floorY - bottom))));
        m.Parts.Add(new Part("Slot", PartRole.Socket, Round(new Vector2(slotX, GroundTop - SlotDepth / 2)), Round(new Vector2(slot, SlotDepth))));
        m.Parts.Add(new Part("Pit", PartRole.Pit, Round(new Vector2((pitRight - 2.9f) / 2, -4.75f)), Round(new Vector2(pitRight + 2.9f - 0.02f, 0.4f))));
        var centre = (foot - 0.1f * along + top) / 2 - normal * 0.15f;
        m.Parts.Add(new Part("Slope", PartRole.Ledge, Round(centre), Round(new Vector2(length + 0.1f, 0.3f)), Round(a * 180f / MathF.PI)));
        var ballR = r.Range(0.27f, 0.31f);
        // The ball rests against a gate that opens at the first release.
        var ballAt = top - r.Range(0.3f, 0.4f) * along + normal * (ballR + 0.005f);
        m.Parts.Add(new Part("Ball", PartRole.LooseBall, Round(ballAt), Round(new Vector2(2 * ballR, 2 * ballR))));
        var gateH = 2 * ballR + 0.05f;
        m.Parts.Add(new Part("Gate", PartRole.Lid, Round(ballAt - (ballR + 0.06f) * along + normal * (gateH / 2 - ballR)), Round(new Vector2(0.1f, gateH)), Round(a * 180f / MathF.PI)));
        // The first stroke: the post, drawn from the top down into the slot, leaning towards the ball.
        m.Hint.Add(Round(new Vector2(slotX + 0.06f, GroundTop + r.Range(1.0f, 1.1f))));
        m.Hint.Add(Round(new Vector2(slotX + 0.01f, floorY + 0.17f)));
        // The stream falls into the pit, clear of the glass's near wall.
        var streamX = glassX - outerHalf - r.Range(0.5f, 1.4f);
        if (streamX < -2.45f) return null;
        // The second stroke: from just beside the stream, under the tank, down over the glass's near wall.
        var p1 = new Vector2(glassX - size.W / 2 + r.Range(0.05f, 0.3f), rimY + r.Range(0.35f, 0.7f));
        var p0 = new Vector2(streamX - 0.22f - r.Range(0.05f, 0.15f), 0);
        p0.Y = p1.Y + (p1.X - p0.X) * MathF.Tan(r.Range(18f, 34f) * MathF.PI / 180f);
        var ey = p0.Y + r.Range(0.7f, 1.4f);
        if (ey > MaxEmitterY) return null;
        m.Emitter = Round(new Vector2(streamX - 0.1f, ey));
        m.Parts.Add(SupportUnder(m, "Peg 1", p0, p1, r.Range(0.15f, 0.3f)));
        m.Parts.Add(SupportUnder(m, "Peg 2", p0, p1, r.Range(0.7f, 0.85f)));
        m.LaterHints.Add([Round(p0), Round(p1)]);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size) with { Position = Round(new Vector2(glassX, GroundTop)) });
        return new Draft(m, rimY, glassX, glassX, (placed, xs) =>
            BestCentre(xs, placed.Glass.InnerWidth, placed.Target, glassX, glassX) is null ? null : placed);
    }
}
