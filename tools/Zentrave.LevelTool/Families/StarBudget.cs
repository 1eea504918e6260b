namespace Zentrave.LevelTool.Families;

/// <summary>
/// The star meter's charge per accepted stroke point, from the level's hint. The meter starts at
/// 100; three stars need it at 67 or more, two at 33 or more. The drawing manager accepts a point
/// every 0.1 of stroke, so a stroke of length L costs about (L / 0.1 + 1) × charge. A level's
/// budget B is what its hint costs: harder levels charge more. With B between 17 and 21 the hint
/// itself (B) and a stroke half as long again (1.5 B ≤ 31.5) keep three stars, a stroke twice as
/// long (2 B ≥ 34) drops to two, and a scribble four times as long (4 B ≥ 68) to one.
/// </summary>
public static class StarBudget
{
    public const float PointSpacing = 0.1f;

    public static float Budget(float difficulty) => 17f + 4f * Math.Clamp(difficulty, 0, 1);

    public static float Charge(float hintLength, float difficulty)
    {
        var points = hintLength / PointSpacing + 1;
        return MathF.Round(Budget(difficulty) / points * 10000f) / 10000f;
    }

    public static void Apply(LevelModel m) => m.HintCharge = Charge(m.HintLength(), Difficulty(m.Level));

    /// <summary>Difficulty from 0 (level 1) to 1 (level 400).</summary>
    public static float Difficulty(int level) => Math.Clamp((level - 1) / 399f, 0, 1);
}
