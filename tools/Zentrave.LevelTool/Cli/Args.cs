using System.Globalization;

namespace Zentrave.LevelTool.Cli;

/// <summary>
/// A verb's arguments: options taken by name, then the level list from what is left. Anything
/// not taken by the end is refused, so a mistyped option never runs silently.
/// </summary>
public sealed class Args(IEnumerable<string> args)
{
    private readonly List<string> _rest = args.ToList();

    /// <summary>What no option took yet (for a verb that reads its own arguments).</summary>
    public IReadOnlyList<string> Rest => _rest;

    public bool Flag(string name)
    {
        var i = _rest.IndexOf(name);
        if (i < 0) return false;
        _rest.RemoveAt(i);
        return true;
    }

    public string? Value(string name)
    {
        var i = _rest.IndexOf(name);
        if (i < 0) return null;
        if (i + 1 >= _rest.Count || _rest[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{name} needs a value");
        var v = _rest[i + 1];
        _rest.RemoveRange(i, 2);
        return v;
    }

    public int? Int(string name, int min, int max)
    {
        var v = Value(name);
        if (v is null) return null;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new UsageException($"{name} takes a whole number from {min} to {max}, not '{v}'");
        return n;
    }

    /// <summary>The levels named by the remaining words (all of <paramref name="count"/> when none), checked against the folder.</summary>
    public List<int> Levels(int count, bool allowNone = true)
    {
        var words = _rest.Where(w => !w.StartsWith("--", StringComparison.Ordinal)).ToList();
        foreach (var w in words) _rest.Remove(w);
        Done();
        if (words.Count == 0)
        {
            if (!allowNone) throw new UsageException("name the levels (a number or a range like 1-400)");
            if (count == 0) throw new UsageException("the content folder holds no levels (Level_Prefab/Level1.json is missing)");
            return Enumerable.Range(1, count).ToList();
        }
        var levels = new List<int>();
        foreach (var part in words.SelectMany(w => w.Split(',', StringSplitOptions.RemoveEmptyEntries)))
            levels.AddRange(Range(part, count));
        return levels.Distinct().ToList();
    }

    /// <summary>Fails on anything no option or level list took.</summary>
    public void Done()
    {
        if (_rest.Count > 0) throw new UsageException($"unknown argument '{_rest[0]}'");
    }

    public static IEnumerable<int> Range(string text, int count)
    {
        var dash = text.IndexOf('-', 1);
        var (a, b) = dash < 0 ? (text, text) : (text[..dash], text[(dash + 1)..]);
        if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var from)
            || !int.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out var to) || from < 1 || to < from)
            throw new UsageException($"'{text}' is not a level number or range (like 7 or 1-400)");
        if (to > count)
            throw new UsageException(count == 0
                ? $"level {to} does not exist: the content folder holds no levels"
                : $"level {to} does not exist: the content folder holds levels 1-{count}");
        return Enumerable.Range(from, to - from + 1);
    }
}
