namespace Zentrave.LevelTool.Families;

/// <summary>A cold surface under the tank freezes the water into cubes; the ramp keeps it away.</summary>
public sealed class ColdAvoid : Family
{
    public override string Name => "cold_avoid";
    public override string Summary => "ramp keeping the water off a freezing surface";

    public override Draft? Make(Random r, int level, float difficulty) => HotShield.Hazard(Name, PartRole.Ice, r, level, difficulty);
}
