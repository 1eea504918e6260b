namespace Zentrave.LevelTool.Families;

/// <summary>A freezing chute runs from under the tank: water that touches it turns into ice cubes
/// that never count, so the stroke must cover the whole chute (see <see cref="HotShield"/>).</summary>
public sealed class ColdAvoid : Family
{
    public override string Name => "cold_avoid";
    public override string Summary => "stroke laid along the whole of a freezing chute from under the tank";
    public override string Idea => "water that touches the freezing chute turns to ice that never counts: the stroke must cover all of it";

    public override Draft? Make(Random r, int level, float difficulty) => HotShield.Hazard(Name, PartRole.Ice, r, level, difficulty);
}
