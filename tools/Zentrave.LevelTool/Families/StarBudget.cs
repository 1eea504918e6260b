namespace Zentrave.LevelTool.Families;

/// <summary>
/// The star meter's charge per accepted stroke point, from the level's hint. The meter starts at
/// 100; three stars need it at 67 or more, two at 33 or more. The hint drawn slowly through the
/// drawing manager shows how many points it accepts along it; the charge is set so that this
/// stroke costs the level's budget B. In the first nine worlds B follows the difficulty from 24
/// to about 27, room for a stroke a little longer than the hint; from world 10 on B is 31, two
/// short of the third star's 33: the hint keeps three stars, while a freehand stroke along it,
/// which starts and stops beyond the hint's ends (measured in the window at 1.07-1.23 times the
/// hint's meter, median 1.13), costs about 35 and keeps two. A finger's scribble adds fewer
/// accepted points than its extra length (the pointer body cuts the corners): measured, a
/// zigzag about the hint twice as long costs about 1.6 B, five times as long 2.9 B or more, so
/// there and back drops to two stars (1.6 B ≥ 38) and a scribble to one (2.9 B ≥ 70).
/// </summary>
public static class StarBudget
{
    public const float PointSpacing = 0.1f;

    /// <summary>From this world on the hint's budget leaves a freehand stroke two stars.</summary>
    public const int TightFromWorld = 10;
    public const float TightBudget = 31f;

    public static float Budget(int level) =>
        (level - 1) / 10 + 1 >= TightFromWorld ? TightBudget : 24f + 3.5f * Math.Clamp(Difficulty(level), 0, 1);

    /// <summary>A first guess before the hint has been played: from its length.</summary>
    public static void Apply(LevelModel m) => m.HintCharge = Round(Budget(m.Level) / (m.HintLength() / PointSpacing + 1));

    /// <summary>The charge that makes the hint's own stroke cost the budget, from a play in which
    /// the charge <see cref="LevelModel.HintCharge"/> took <paramref name="meterUsed"/>.</summary>
    public static void Calibrate(LevelModel m, float meterUsed)
    {
        if (meterUsed <= 0 || m.HintCharge <= 0) return;
        var points = meterUsed / m.HintCharge;
        m.HintCharge = Round(Budget(m.Level) / points);
    }

    public static float Difficulty(int level) => Schedule.Difficulty(level);

    private static float Round(float v) => MathF.Round(v * 10000f) / 10000f;
}
