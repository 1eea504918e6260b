using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// The tank pours straight into the glass, but a ball waits at the top of a slope and rolls
/// down at the release; unstopped it knocks the glass off into the pit beside it. The stroke is
/// a post standing in a slot in the floor between the slope and the glass, braced by the slot's
/// wall on the glass's side.
/// </summary>
public sealed class BallStopper : Family
{
    public override string Name => "ball_stopper";
    public override string Summary => "ball rolling down a slope at the release; the stroke is a post that stops it before the glass";

    public const float SlotDepth = 0.65f;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        // A long pour (80 pairs) gives the ball time to arrive before the glass could fill.
        const bool big = true;
        var m = Start(Name, 0, level, r, difficulty, big, ground: false);
        var size = GlassSize(r, difficulty, big);
        var outerHalf = size.W / 2 + 0.1f;
        var glassX = r.Range(-1.45f, -0.5f);
        // The glass stands with a part of its foot over the pit's edge: a knock tips it in.
        var pitRight = glassX - outerHalf + r.Range(0.45f, 0.55f);
        if (pitRight < -2.5f) return null;
        var slot = Lerp(0.28f, 0.25f, difficulty) + r.Range(-0.01f, 0.01f);
        var slotX = glassX + outerHalf + r.Range(0.2f, 0.32f) + slot / 2;
        var footX = slotX + slot / 2 + r.Range(0.15f, 0.35f);
        var slope = r.Range(24f, 29f);
        var a = slope * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var normal = new Vector2(-along.Y, along.X);
        var foot = new Vector2(footX, GroundTop);
        var length = Math.Min(r.Range(1.3f, 1.7f), (2.75f - footX) / along.X);
        if (length < 1.2f) return null;
        var top = foot + length * along;
        var floorY = GroundTop - SlotDepth;
        // Floor: the glass's stretch (the pit to its left), the slot, and the stretch to the slope.
        // The floor is thicker than the slot is deep, so the slot's bottom lies inside it.
        const float bottom = GroundTop - 0.8f;
        m.Parts.Add(new Part("Ground", PartRole.Ground, Round(new Vector2((pitRight + slotX - slot / 2) / 2, (GroundTop + bottom) / 2)), Round(new Vector2(slotX - slot / 2 - pitRight, GroundTop - bottom))));
        m.Parts.Add(new Part("Ground 2", PartRole.Ground, Round(new Vector2((slotX + slot / 2 + 2.9f) / 2, (GroundTop + bottom) / 2)), Round(new Vector2(2.9f - slotX - slot / 2, GroundTop - bottom))));
        m.Parts.Add(new Part("Slot Floor", PartRole.Ground, Round(new Vector2(slotX, (floorY + bottom) / 2)), Round(new Vector2(slot + 0.02f, floorY - bottom))));
        m.Parts.Add(new Part("Slot", PartRole.Socket, Round(new Vector2(slotX, GroundTop - SlotDepth / 2)), Round(new Vector2(slot, SlotDepth))));
        m.Parts.Add(new Part("Pit", PartRole.Pit, Round(new Vector2((pitRight - 2.9f) / 2, -4.75f)), Round(new Vector2(pitRight + 2.9f - 0.02f, 0.4f))));
        // The slope: a tilted slab whose top face runs from the foot to the top; its low end sinks
        // into the floor so the ball rolls off it without a step.
        var centre = (foot - 0.1f * along + top) / 2 - normal * 0.15f;
        m.Parts.Add(new Part("Slope", PartRole.Ledge, Round(centre), Round(new Vector2(length + 0.1f, 0.3f)), Round(slope)));
        var ballR = r.Range(0.27f, 0.31f);
        m.Parts.Add(new Part("Ball", PartRole.Ball, Round(top - r.Range(0.2f, 0.35f) * along + normal * (ballR + 0.005f)), Round(new Vector2(2 * ballR, 2 * ballR))));
        // The post, drawn from the top down into the slot, its top towards the ball: a post leaning
        // away from the ball is a ramp the ball climbs.
        m.Hint.Add(Round(new Vector2(slotX + 0.06f, GroundTop + r.Range(1.0f, 1.1f))));
        m.Hint.Add(Round(new Vector2(slotX + 0.01f, floorY + 0.17f)));
        m.Emitter = Round(new Vector2(glassX - 0.1f + r.Range(-0.05f, 0.05f), r.Range(2.2f, MaxEmitterY)));
        m.Glasses.Add(NewGlass("Glass", GroundTop, size) with { Position = Round(new Vector2(glassX, GroundTop)) });
        Decorate(m, r);
        return new Draft(m, GroundTop + size.H, glassX, glassX, (placed, xs) =>
            BestCentre(xs, placed.Glass.InnerWidth, placed.Target, glassX, glassX) is null ? null : placed);
    }
}
