namespace Zentrave.LevelTool.Families;

/// <summary>What one level of the campaign comes from: one family, a weighted choice among
/// several, or nothing to generate (a level laid out by hand).</summary>
public sealed record Pick(IReadOnlyList<(string Family, float Weight)> Choices, bool ByHand = false)
{
    public static Pick Of(string family) => new([(family, 1f)]);
    public static Pick Among(params (string Family, float Weight)[] choices) => new(choices);
    public static readonly Pick Hand = new([], ByHand: true);
}

/*
 * The campaign plan: rows of levels, each row giving its levels' pick. A level's family depends
 * on its own row and on nothing else, so adding a family means adding it to the rows it is meant
 * for, and every other level keeps its family, seed and mirroring.
 *
 * Within a row of several choices a level takes the choice with the least -ln(u) / weight, u a
 * number drawn from (choice's name, seed, level) alone (weighted rendezvous): the choice is the
 * same whatever order the choices are listed in, and a choice added to a row takes only the
 * levels it wins, each of the others keeping what it had. (A mix that scaled one draw by the
 * number of choices moved every later level when a family joined.)
 */
public sealed class CampaignPlan(Func<string, Family?> find)
{
    private readonly List<(int First, int Last, Func<int, Pick> Pick)> _rows = [];

    /// <summary>Levels <paramref name="first"/> to <paramref name="last"/> from one family.</summary>
    public CampaignPlan Levels(int first, int last, string family) => Levels(first, last, _ => Pick.Of(family));

    /// <summary>Levels <paramref name="first"/> to <paramref name="last"/>, each from what its pick says (the pick may depend on the level).</summary>
    public CampaignPlan Levels(int first, int last, Func<int, Pick> pick)
    {
        if (first < 1 || last < first) throw new ArgumentException($"levels {first}-{last} are not a range");
        if (_rows.FirstOrDefault(r => r.First <= last && first <= r.Last) is { Pick: not null } taken)
            throw new ArgumentException($"levels {first}-{last} overlap {taken.First}-{taken.Last}, which the plan already gives");
        _rows.Add((first, last, pick));
        return this;
    }

    /// <summary>Levels laid out by hand: the generator leaves their files as they are.</summary>
    public CampaignPlan ByHand(int first, int last) => Levels(first, last, _ => Pick.Hand);

    /// <summary>The last level the plan gives.</summary>
    public int Last => _rows.Count == 0 ? 0 : _rows.Max(r => r.Last);

    public Pick PickFor(int level)
    {
        foreach (var (first, last, pick) in _rows)
            if (level >= first && level <= last) return pick(level);
        throw new ArgumentOutOfRangeException(nameof(level), $"level {level} has no place in the campaign plan (it gives levels 1-{Last})");
    }

    /// <summary>The family name level <paramref name="level"/> comes from; null for a level made by hand.</summary>
    public string? FamilyName(int level, int seed)
    {
        var pick = PickFor(level);
        if (pick.ByHand) return null;
        return Ranked(pick, level, seed).FirstOrDefault() ?? throw new InvalidOperationException($"level {level}: its pick has no choice of any weight");
    }

    /// <summary>The choices of a pick with a weight, the one level <paramref name="level"/> takes
    /// first, then the others in the order it would take them were the ones before not there.</summary>
    public static List<string> Ranked(Pick pick, int level, int seed) =>
        [.. pick.Choices.Where(c => c.Weight > 0)
            .Select(c => (c.Family, Key: -Math.Log((Generator.Mix(c.Family, seed, level, 0) + 1.0) / (int.MaxValue + 2.0)) / c.Weight))
            .OrderBy(c => c.Key).ThenBy(c => c.Family, StringComparer.Ordinal)
            .Select(c => c.Family).Distinct()];

    /// <summary>The family, seed and mirroring of a level; null for a level made by hand.</summary>
    public (Family Family, int Seed, bool Mirror)? For(int level, int seed)
    {
        var name = FamilyName(level, seed);
        if (name is null) return null;
        var family = find(name) ?? throw new InvalidOperationException($"level {level}: the plan names '{name}', which is no family");
        return (family, seed, Generator.Mix(Campaign.Name, seed, level, -1) % 2 == 1);
    }

    /// <summary>The faults of the plan over levels 1 to <paramref name="through"/>: a level no row
    /// gives, a name that is no family, a family used before the level it may start at.</summary>
    public List<string> Faults(int through)
    {
        var faults = new List<string>();
        for (var level = 1; level <= through; level++)
        {
            Pick pick;
            try { pick = PickFor(level); }
            catch (ArgumentOutOfRangeException e) { faults.Add(e.Message.Split(" (Parameter")[0]); continue; }
            foreach (var (name, _) in pick.Choices)
            {
                var f = find(name);
                if (f is null) faults.Add($"level {level}: '{name}' is no family");
                else if (level < f.MinLevel) faults.Add($"level {level}: {name} may be used from level {f.MinLevel} on");
            }
        }
        return faults;
    }
}
