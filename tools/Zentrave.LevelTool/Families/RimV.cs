using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// The tank pours into the gap between the glass and a pillar beside it. The stroke is a V hung
/// over the glass's near rim: its long arm rests on the pillar's corner and catches the stream,
/// its short arm reaches into the glass, and the water that gathers in the V's notch over the rim
/// spills over the short arm into the glass. The notch sits above the rim, not in the glass, so a
/// V drawn a little off still hangs on the rim and still spills inwards; the short arm rises only
/// a little, or the pool behind it grows until it spills back over the long arm's far end.
/// </summary>
public sealed class RimV : Family
{
    public override string Name => "rim_v";
    public override string Summary => "V hung over the glass rim and a pillar's corner, funnelling a stream that falls beside the glass";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var size = GlassSize(r, difficulty, big);
        var glassX = r.Range(-1.5f, 0.1f);
        var rimX = glassX + size.W / 2 + 0.05f;
        var rimY = GroundTop + size.H;
        var gap = r.Range(0.7f, Lerp(0.95f, 1.1f, difficulty));
        var pillarX = rimX + 0.05f + gap;
        var slope = r.Range(16f, 22f);
        var tan = MathF.Tan(slope * MathF.PI / 180f);
        var vertex = new Vector2(rimX, rimY + HintLift);
        var pillarTop = vertex.Y + (pillarX - vertex.X) * tan - HintLift;
        var far = pillarX + r.Range(0.25f, 0.45f);
        var p0 = new Vector2(far, vertex.Y + (far - vertex.X) * tan);
        var inner = r.Range(12f, 18f) * MathF.PI / 180f;
        var p2 = vertex + 0.52f * new Vector2(-MathF.Cos(inner), MathF.Sin(inner));
        if (p0.X > 2.7f || p2.X < glassX - size.W / 2 + 0.12f) return null;
        var pillarW = Math.Min(r.Range(0.45f, 0.8f), 2.9f - pillarX);
        m.Parts.Add(new Part("Pillar", PartRole.Ledge, Round(new Vector2(pillarX + pillarW / 2, (pillarTop + GroundTop) / 2)), Round(new Vector2(pillarW, pillarTop - GroundTop))));
        m.Hint.AddRange([Round(p0), Round(vertex), Round(p2)]);
        // The stream falls in the gap, clear of both the rim and the pillar.
        var streamX = r.Range(rimX + 0.38f, pillarX - 0.2f);
        m.Emitter = Round(new Vector2(streamX - 0.1f, Math.Min(pillarTop + r.Range(1.0f, 2.2f), MaxEmitterY)));
        if (m.Emitter.Y < p0.Y + 0.6f) return null;
        m.Glasses.Add(NewGlass("Glass", GroundTop, size) with { Position = Round(new Vector2(glassX, GroundTop)) });
        Decorate(m, r);
        // The glass is where the V needs it: nothing to place, but the stream must miss it without the V.
        return new Draft(m, rimY, glassX, glassX, (placed, xs) => placed);
    }
}
