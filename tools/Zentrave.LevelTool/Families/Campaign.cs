namespace Zentrave.LevelTool.Families;

/// <summary>
/// The plan of the campaign: which family each level comes from. Worlds 1-2 teach the stroke
/// (ramps on pegs, gaps); each later world (3 to 14) brings in one new family for its first
/// levels and then mixes it with the ones before; the moving glass waits for level 350.
/// </summary>
public static class Campaign
{
    public const string Name = "campaign";

    // The order in which families are introduced, world by world after the first two.
    private static readonly string[] Introduced =
    [
        "hot_shield", "cold_avoid", "vanishing_lid", "belt_wall", "fall_out", "drop_catch", "hinged_plank", "bent_ramp", "splitter",
        "rim_chute", "glass_catch", "ball_stopper",
    ];

    public static (Family Family, int Seed, bool Mirror) For(int level, int seed)
    {
        var world = (level - 1) / 10 + 1;
        var inWorld = (level - 1) % 10;
        var mirror = Generator.Mix(Name, seed, level, -1) % 2 == 1;
        string name;
        if (world == 1) name = inWorld < 7 ? "ramp_pegs" : "ramp_gap";
        else if (world == 2) name = inWorld % 2 == 0 ? "ramp_pegs" : "ramp_gap";
        // From 350 on the hint bot waits for a moving glass: every level has one.
        else if (level >= 350) name = "moving_glass";
        else
        {
            var k = world - 3;
            if (k < Introduced.Length && inWorld < 5) name = Introduced[k];
            else name = Mixed(level, seed, Math.Min(k + 1, Introduced.Length));
        }
        return (Family.Find(name)!, seed, mirror);
    }

    private static string Mixed(int level, int seed, int known)
    {
        // Earlier families and the two lessons; the lessons grow rarer as the campaign goes on,
        // the newest family comes up more often in the worlds right after its own, and the
        // two-glass splitter more often late.
        var d = Schedule.Difficulty(level);
        var lessons = Math.Max(0.3f, 1f - 1.2f * d);
        var pool = new List<(string Name, float Weight)> { ("ramp_pegs", lessons), ("ramp_gap", lessons) };
        for (var i = 0; i < known; i++)
        {
            var name = Introduced[i];
            var weight = name == "splitter" ? 1f + 1.5f * d : 1f;
            if (i == known - 1 && known < Introduced.Length) weight += 1f;
            pool.Add((name, weight));
        }
        var u = Generator.Mix("mix", seed, level, 0) / (float)int.MaxValue * pool.Sum(p => p.Weight);
        foreach (var (name, weight) in pool)
        {
            if (u < weight) return name;
            u -= weight;
        }
        return pool[^1].Name;
    }
}
