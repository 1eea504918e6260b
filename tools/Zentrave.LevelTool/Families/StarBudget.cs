namespace Zentrave.LevelTool.Families;

/// <summary>
/// The star meter's charge per accepted stroke point, from the level's hint. The meter starts at
/// 100; three stars need it at 67 or more, two at 33 or more. The hint drawn slowly through the
/// drawing manager shows how many points it accepts along it; the charge is set so that this
/// stroke costs the level's budget B, which follows the campaign's difficulty from 24 to 27.5:
/// late levels leave less room on the meter for a stroke longer than the hint. A finger's wobble
/// or scribble adds fewer accepted points than its extra length (the pointer body cuts the
/// corners): measured, a zigzag about the hint 1.25 times as long costs about 1.13 B, twice as long
/// about 1.6 B, five times as long 2.9 B or more. So the hint and a small wobble keep three stars
/// (1.13 B ≤ 31.1 of the 33 the third star allows), a stroke twice as long drops to two
/// (1.6 B ≥ 38), a scribble to one (2.9 B ≥ 70).
/// </summary>
public static class StarBudget
{
    public const float PointSpacing = 0.1f;

    public static float Budget(float difficulty) => 24f + 3.5f * Math.Clamp(difficulty, 0, 1);

    /// <summary>A first guess before the hint has been played: from its length.</summary>
    public static void Apply(LevelModel m) => m.HintCharge = Round(Budget(Difficulty(m.Level)) / (m.HintLength() / PointSpacing + 1));

    /// <summary>The charge that makes the hint's own stroke cost the budget, from a play in which
    /// the charge <see cref="LevelModel.HintCharge"/> took <paramref name="meterUsed"/>.</summary>
    public static void Calibrate(LevelModel m, float meterUsed)
    {
        if (meterUsed <= 0 || m.HintCharge <= 0) return;
        var points = meterUsed / m.HintCharge;
        m.HintCharge = Round(Budget(Difficulty(m.Level)) / points);
    }

    public static float Difficulty(int level) => Schedule.Difficulty(level);

    private static float Round(float v) => MathF.Round(v * 10000f) / 10000f;
}
