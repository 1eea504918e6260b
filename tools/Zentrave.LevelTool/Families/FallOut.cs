namespace Zentrave.LevelTool.Families;

/// <summary>The gap again, now with a fall-out boundary at its bottom: the glass stands near the
/// edge, and knocking it into the gap restarts the level.</summary>
public sealed class FallOut : Family
{
    public override string Name => "fall_out";
    public override string Summary => "glass near the edge of a gap whose bottom restarts the level";

    public override Draft? Make(Random r, int level, float difficulty) => RampGap.Build(Name, r, level, difficulty, pit: true);
}
