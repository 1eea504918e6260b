namespace Zentrave.LevelTool.Families;

/// <summary>
/// The plan of the campaign: which family each level comes from. Worlds 1-2 teach the stroke
/// (ramps on pegs, gaps). Each later world brings in one idea and has a shape of its own:
/// levels 1-2 introduce it, 3-6 develop it, 7-8 give it a twist among the ideas met just before,
/// 9 combines it with everything known so far, and the world closes on a level laid out by hand
/// (10, 20, ... 400), which the generator leaves to its maker. Once every idea is in, the worlds
/// mix them all; from 350 on every level has a moving glass (the hint bot waits for one there),
/// shared among the moving-glass ideas so that none of them fills the last worlds alone.
/// </summary>
public static class Campaign
{
    public const string Name = "campaign";

    /// <summary>The two lessons of the first worlds.</summary>
    private static readonly string[] Lessons = ["ramp_pegs", "ramp_gap"];

    // The order in which ideas are introduced, one a world from world 3 on. A name that is not
    // (yet) a registered family is skipped, so the plan can list ideas still being made.
    // Left out: fall_out, whose pit takes the glass only when the glass is knocked into the gap,
    // which none of the strokes a player tries does; cold_avoid, whose cubes pile on the cold
    // surface and carry the later water over it, so the tap alone wins a cold chute and a cold
    // plate under the tank changes no stroke's outcome.
    private static readonly string[] Candidates =
    [
        "hot_shield", "vanishing_lid", "belt_wall", "drop_catch", "hinged_plank", "bent_ramp", "splitter",
        "rim_chute", "glass_catch", "ball_stopper", "wall_over", "shelf_turnback", "wall_window", "hot_overhang",
        "button_gate", "wind_carry", "ball_ramp", "button_behind", "roof_turnback", "lift_glass", "belt_ramp", "false_shelf",
    ];

    /// <summary>Ideas whose levels the proof refuses, each keeping its world (a mixed one) so that
    /// the worlds after it keep theirs: wall_over, whose line across the wall's top and the peg
    /// before it (the obvious stroke) wins every level it lays out.</summary>
    private static readonly HashSet<string> Retired = ["wall_over"];

    /// <summary>The ideas whose glass rides a carrier, which share the levels from 350 on.</summary>
    private static readonly string[] MovingCandidates = ["moving_glass", "carrier_pair", "lift_glass", "carrier_canopy"];

    /// <summary>The world whose first levels teach the last idea at the latest; the worlds after it mix them.</summary>
    private const int LastIntroWorld = 35;

    /// <summary>From this world on, a level past its world's introduction is kept only when both naive strokes lose.</summary>
    public const int NaiveFromWorld = 5;

    private static string[] Introduced => [.. Candidates.Where(n => FamilyRegistry.Find(n) is not null).Take(LastIntroWorld - 2)];

    private static string[] Moving => [.. MovingCandidates.Where(n => FamilyRegistry.Find(n) is not null)];

    public static CampaignPlan Plan { get; } = Build();

    public static (Family Family, int Seed, bool Mirror)? For(int level, int seed) => Plan.For(level, seed);

    /// <summary>Whether the generator keeps level <paramref name="level"/> only when both naive strokes
    /// lose: past the introduction of each world from <see cref="NaiveFromWorld"/> on, where the
    /// player has met the idea and the obvious stroke must no longer be the answer.</summary>
    public static bool NaiveMustLose(int level) => (level - 1) / 10 + 1 >= NaiveFromWorld && (level - 1) % 10 >= 2;

    /// <summary>The families a level may fall back on, best first, when its own proves no
    /// candidate: the ideas known at that point of the campaign.</summary>
    public static List<string> Fallbacks(int level, int seed) =>
        CampaignPlan.Ranked(level >= 350 ? MovingPick(level) : Mixed(level, Known(level)), level, seed);

    /// <summary>How many of <see cref="Introduced"/> a player has met by level <paramref name="level"/>.</summary>
    private static int Known(int level) => Math.Clamp((level - 1) / 10 - 1, 0, Introduced.Length);

    private static CampaignPlan Build()
    {
        var intro = Introduced;
        var plan = new CampaignPlan(FamilyRegistry.Find)
            .Levels(1, 7, "ramp_pegs")
            .Levels(8, 9, "ramp_gap");
        for (var level = 11; level <= 19; level++) plan.Levels(level, level, level % 2 == 1 ? "ramp_pegs" : "ramp_gap");
        for (var k = 0; k < intro.Length; k++)
        {
            var first = (k + 2) * 10 + 1;
            var known = k + 1;
            var idea = intro[k];
            if (Retired.Contains(idea))
            {
                plan.Levels(first, first + 8, level => Mixed(level, known));
                continue;
            }
            plan.Levels(first, first + 5, idea)
                .Levels(first + 6, first + 7, _ => Twist(intro, known - 1))
                .Levels(first + 8, first + 8, level => Mixed(level, known));
        }
        for (var first = intro.Length * 10 + 21; first < 350; first += 10) plan.Levels(first, first + 8, level => Mixed(level, intro.Length));
        // From 350 on the hint bot waits for a moving glass: every level has one.
        for (var first = 351; first < 400; first += 10) plan.Levels(first, first + 8, MovingPick);
        for (var world = 1; world <= Schedule.Worlds; world++) plan.ByHand(world * 10, world * 10);
        return plan;
    }

    /// <summary>The world's idea beside the two met just before it: the same idea, met again where
    /// the player expects the last world's answer.</summary>
    private static Pick Twist(string[] intro, int k)
    {
        var pool = new List<(string, float)> { (intro[k], 1.5f) };
        for (var i = Math.Max(0, k - 2); i < k; i++)
            if (!Retired.Contains(intro[i])) pool.Add((intro[i], 1f));
        if (k == 0) pool.Add((Lessons[0], 0.5f));
        return Pick.Among([.. pool]);
    }

    private static Pick MovingPick(int level) => Pick.Among([.. Moving.Select(n => (n, 1f))]);

    private static Pick Mixed(int level, int known)
    {
        // Earlier ideas, every one equally often (none may take more than its share of the
        // campaign); the lessons only while the campaign is young, the newest idea more often in
        // the world right after its own.
        var intro = Introduced;
        var world = (level - 1) / 10 + 1;
        var pool = new List<(string, float)>();
        if (world < NaiveFromWorld || known == 0) pool.AddRange(Lessons.Select(n => (n, 1f)));
        for (var i = 0; i < known; i++)
        {
            if (Retired.Contains(intro[i])) continue;
            var weight = 1f;
            if (i == known - 1 && (level - 1) / 10 - 2 == i) weight += 1f;
            pool.Add((intro[i], weight));
        }
        return Pick.Among([.. pool]);
    }
}
