namespace Zentrave.LevelTool.Families;

/// <summary>
/// Every family of the tool, found by reflection and known by its name: a family is a class of
/// its own file deriving from <see cref="Family"/>, and adding one touches no list. Two families
/// of one name are refused, so a name in the campaign plan means one family.
/// </summary>
public static class FamilyRegistry
{
    private static readonly Lazy<IReadOnlyDictionary<string, Family>> ByName = new(() =>
    {
        var map = new SortedDictionary<string, Family>(StringComparer.Ordinal);
        foreach (var t in typeof(Family).Assembly.GetTypes())
        {
            if (t is not { IsClass: true, IsAbstract: false } || !typeof(Family).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null) continue;
            var f = (Family)Activator.CreateInstance(t)!;
            if (!map.TryAdd(f.Name, f)) throw new InvalidOperationException($"two families are named '{f.Name}': {map[f.Name].GetType().Name} and {t.Name}");
        }
        return map;
    });

    /// <summary>The families, ordered by name.</summary>
    public static IReadOnlyList<Family> All => [.. ByName.Value.Values];

    public static Family? Find(string name) => ByName.Value.GetValueOrDefault(name);
}
