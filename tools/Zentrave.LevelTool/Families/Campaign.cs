namespace Zentrave.LevelTool.Families;

/// <summary>
/// The plan of the campaign: which family each level comes from. Worlds 1-2 teach the stroke
/// (ramps on pegs, gaps); each later world (3 to 18) brings in one new family for its first
/// levels and then mixes it with the ones before; the moving glass waits for level 350. Every
/// world closes on a level laid out by hand (10, 20, ... 400): the generator leaves those files
/// to their makers.
/// </summary>
public static class Campaign
{
    public const string Name = "campaign";

    // The order in which families are introduced, world by world after the first two.
    private static readonly string[] Introduced =
    [
        "hot_shield", "cold_avoid", "vanishing_lid", "belt_wall", "fall_out", "drop_catch", "hinged_plank", "bent_ramp", "splitter",
        "rim_chute", "glass_catch", "ball_stopper", "wall_over", "shelf_turnback", "wall_window", "hot_overhang",
    ];

    public static CampaignPlan Plan { get; } = Build();

    public static (Family Family, int Seed, bool Mirror)? For(int level, int seed) => Plan.For(level, seed);

    private static CampaignPlan Build()
    {
        var plan = new CampaignPlan(FamilyRegistry.Find)
            .Levels(1, 7, "ramp_pegs")
            .Levels(8, 9, "ramp_gap");
        for (var level = 11; level <= 19; level++) plan.Levels(level, level, level % 2 == 1 ? "ramp_pegs" : "ramp_gap");
        for (var k = 0; k < Introduced.Length; k++)
        {
            var first = (k + 2) * 10 + 1;
            var known = k + 1;
            plan.Levels(first, first + 4, Introduced[k]).Levels(first + 5, first + 8, level => Mixed(level, known));
        }
        // From 350 on the hint bot waits for a moving glass: every level has one.
        for (var first = Introduced.Length * 10 + 21; first < 350; first += 10) plan.Levels(first, first + 8, level => Mixed(level, Introduced.Length));
        for (var first = 351; first < 400; first += 10) plan.Levels(first, first + 8, "moving_glass");
        for (var world = 1; world <= Schedule.Worlds; world++) plan.ByHand(world * 10, world * 10);
        return plan;
    }

    private static Pick Mixed(int level, int known)
    {
        // Earlier families and the two lessons; the lessons grow rarer as the campaign goes on,
        // the newest family comes up more often in the world right after its own.
        var d = Schedule.Difficulty(level);
        var lessons = Math.Max(0.15f, 1f - 1.5f * d);
        var pool = new List<(string, float)> { ("ramp_pegs", lessons), ("ramp_gap", lessons) };
        for (var i = 0; i < known; i++)
        {
            var name = Introduced[i];
            // Every idea equally often: none may take more than its share of the campaign.
            var weight = 1f;
            if (i == known - 1 && (level - 1) / 10 - 2 == i) weight += 1f;
            pool.Add((name, weight));
        }
        return Pick.Among([.. pool]);
    }
}
