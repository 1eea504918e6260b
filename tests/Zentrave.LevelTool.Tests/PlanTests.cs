using Zentrave.LevelTool.Families;

namespace Zentrave.LevelTool.Tests;

/// <summary>The campaign plan: every level's family named and registered, and a family added to
/// the plan moves no level it does not take.</summary>
public class PlanTests
{
    private static readonly (string, float)[] Three = [("ramp_pegs", 1f), ("ramp_gap", 0.5f), ("hot_shield", 2f)];

    private static CampaignPlan Mixed(params (string, float)[] choices) => new CampaignPlan(FamilyRegistry.Find).Levels(1, 300, _ => Pick.Among(choices));

    [Fact]
    public void A_family_joining_a_mix_takes_some_levels_and_every_other_level_keeps_its_family()
    {
        var before = Mixed(Three);
        var after = Mixed([.. Three, ("splitter", 1f)]).Levels(301, 310, "bent_ramp");
        var taken = 0;
        for (var level = 1; level <= 300; level++)
        {
            var was = before.FamilyName(level, 1);
            var now = after.FamilyName(level, 1);
            if (now == "splitter") taken++;
            else Assert.Equal(was, now);
        }
        // About a fifth of the levels (weight 1 of 4.5), and never all or none.
        Assert.InRange(taken, 30, 110);
        // The row added after the others is the new family's alone.
        Assert.All(Enumerable.Range(301, 10), l => Assert.Equal("bent_ramp", after.FamilyName(l, 1)));
    }

    [Fact]
    public void The_order_a_mix_lists_its_choices_in_changes_no_level_and_the_weights_show()
    {
        var a = Mixed(Three);
        var b = Mixed([.. Three.Reverse()]);
        var names = Enumerable.Range(1, 300).Select(l => a.FamilyName(l, 7)).ToList();
        Assert.Equal(names, Enumerable.Range(1, 300).Select(l => b.FamilyName(l, 7)));
        // hot_shield (weight 2) comes up about four times as often as ramp_gap (0.5).
        Assert.True(names.Count(n => n == "hot_shield") > 2 * names.Count(n => n == "ramp_gap"), string.Join(",", names));
    }

    [Fact]
    public void The_shipped_plan_names_a_registered_family_for_every_level_and_keeps_the_moving_glass_from_350()
    {
        Assert.Empty(Campaign.Plan.Faults(400));
        var generated = Enumerable.Range(1, 400).Where(l => l % 10 != 0).ToList();
        // From 350 on every level's glass rides a carrier, shared among the moving-glass ideas.
        string[] carried = ["moving_glass", "carrier_pair", "lift_glass", "carrier_canopy"];
        Assert.All(generated.Where(l => l >= 350), l => Assert.Contains(Campaign.Plan.FamilyName(l, 1), carried));
        Assert.True(generated.Where(l => l >= 350).Select(l => Campaign.Plan.FamilyName(l, 1)).Distinct().Count() >= 3);
        Assert.All(generated.Where(l => l < 350), l => Assert.NotEqual("moving_glass", Campaign.Plan.FamilyName(l, 1)));
    }

    [Fact]
    public void Every_world_closes_on_a_level_made_by_hand_and_only_there()
    {
        // The last level of each world is a signature laid out by hand; the generator must never
        // write over it, nor leave any other level to a hand that is not making it.
        for (var level = 1; level <= 400; level++)
            Assert.True((Campaign.Plan.For(level, 1) is null) == (level % 10 == 0), $"level {level}");
    }

    [Fact]
    public void Each_world_introduces_its_idea_in_its_first_six_levels_and_no_idea_holds_more_than_a_share()
    {
        var names = Enumerable.Range(1, 400).Select(l => Campaign.Plan.FamilyName(l, 1)).ToList();
        string? Name(int level) => names[level - 1];
        var seen = new HashSet<string>(["ramp_pegs", "ramp_gap"]);
        for (var world = 3; world <= 35; world++)
        {
            var first = (world - 1) * 10 + 1;
            var idea = Name(first)!;
            if (seen.Contains(idea)) continue; // every idea is in: the world mixes them
            Assert.All(Enumerable.Range(first, 6), l => Assert.Equal(idea, Name(l)));
            // Nothing before the world's own introduction used it.
            Assert.DoesNotContain(idea, names.Take(first - 1));
            seen.Add(idea);
            // Its twist and combine levels mix it with what came before.
            Assert.All(Enumerable.Range(first + 6, 3), l => Assert.True(seen.Contains(Name(l)!), $"level {l}: {Name(l)}"));
        }
        Assert.True(seen.Count >= 15, string.Join(", ", seen));
        // No idea may fill more than 8 % of the campaign (32 levels), save the moving glass, which
        // holds every level from 350 until its variants share them.
        var over = names.Where(n => n is not null and not "moving_glass").GroupBy(n => n).Where(g => g.Count() > 32).Select(g => $"{g.Key} {g.Count()}").ToList();
        Assert.True(over.Count == 0, string.Join(", ", over));
    }

    [Fact]
    public void A_plan_that_names_no_family_leaves_a_gap_or_overlaps_is_refused()
    {
        var plan = new CampaignPlan(FamilyRegistry.Find).Levels(1, 5, "no_such_family").Levels(7, 10, "moving_glass");
        var faults = plan.Faults(10);
        Assert.Contains("level 1: 'no_such_family' is no family", faults);
        Assert.Contains(faults, f => f.StartsWith("level 6 has no place in the campaign plan", StringComparison.Ordinal));
        Assert.Contains("level 7: moving_glass may be used from level 350 on", faults);
        Assert.Throws<ArgumentException>(() => plan.Levels(4, 8, "ramp_pegs"));
    }

    [Fact]
    public void A_level_made_by_hand_is_left_to_its_file()
    {
        var plan = new CampaignPlan(FamilyRegistry.Find).Levels(1, 9, "ramp_pegs").ByHand(10, 10);
        Assert.Null(plan.For(10, 1));
        Assert.Equal("ramp_pegs", plan.For(9, 1)!.Value.Family.Name);
    }

    [Fact]
    public void Every_family_class_is_registered_under_its_own_name()
    {
        var classes = typeof(Family).Assembly.GetTypes().Where(t => !t.IsAbstract && typeof(Family).IsAssignableFrom(t)).ToList();
        Assert.Equal(classes.Count, FamilyRegistry.All.Count);
        foreach (var f in FamilyRegistry.All) Assert.Same(f, FamilyRegistry.Find(f.Name));
    }
}
