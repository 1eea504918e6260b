using System.Globalization;
using System.Text.Json;
using Zentrave.Game;

namespace Zentrave.LevelTool.Fuzz;

/// <summary>What one fuzz case came to, as one JSON line from a worker.</summary>
public sealed record FuzzOutcome
{
    public int Case { get; init; }
    public int Level { get; init; }
    /// <summary>"refused", "played" or "crash".</summary>
    public string Kind { get; init; } = "";
    /// <summary>The first refusal, or what crashed.</summary>
    public string Message { get; init; } = "";
    /// <summary>Refusal lines that do not say clearly where and what.</summary>
    public List<string> Unclear { get; init; } = [];
    public List<string> Edits { get; init; } = [];
    public double Seconds { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this);

    public static FuzzOutcome? FromJson(string line)
    {
        if (!line.StartsWith('{')) return null;
        try { return JsonSerializer.Deserialize<FuzzOutcome>(line); }
        catch (JsonException) { return null; }
    }
}

/// <summary>
/// One case: a shipped level mutated, read as the level tool's check reads it, and when it is
/// accepted played for a few seconds by the hint bot in the game's own headless start, which
/// loads it through the game's loader. An exception out of either, or a script of the play
/// failing, is a crash; a refusal whose lines do not name the file and a place, or that carry
/// an exception's text, is unclear.
/// </summary>
public static class FuzzCase
{
    public static int LevelOf(int seed, int index, IReadOnlyList<int> levels) => levels[(int)((uint)Hash(seed, index) % (uint)levels.Count)];

    public static int MutationSeed(int seed, int index) => Hash(seed, index) ^ 0x5bd1e995;

    private static int Hash(int seed, int index)
    {
        unchecked
        {
            var h = (uint)seed * 2654435761u ^ (uint)index * 40503u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (int)h;
        }
    }

    /// <summary>The mutated text of a case.</summary>
    public static (string Text, List<string> Edits) Text(string original, int seed, int index) =>
        Mutator.Mutate(original, MutationSeed(seed, index), TypeNames);

    private static readonly IReadOnlyList<string> TypeNames = [.. LevelTypes.All.Keys];

    /// <summary>Runs case <paramref name="index"/> in <paramref name="stage"/>, a copy of the content whose level file it overwrites and puts back.</summary>
    public static FuzzOutcome Run(string stage, int level, int seed, int index, float playSeconds)
    {
        var file = Path.Combine(stage, "Level_Prefab", "Level" + level.ToString(CultureInfo.InvariantCulture) + ".json");
        var original = File.ReadAllText(file);
        var (text, edits) = Text(original, seed, index);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        File.WriteAllText(file, text);
        try
        {
            var label = Path.GetFileName(file);
            LevelReadResult read;
            try { read = LevelFile.ReadLevel(text, label, level, Verbs.CheckVerb.GameLayers(), LevelFile.PartsIn(stage)); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return Outcome("crash", $"check threw {e.GetType().Name}: {e.Message}");
            }
            if (!read.Ok)
                return Outcome("refused", read.Errors.FirstOrDefault() ?? "(no message)") with
                {
                    Unclear = [.. read.Errors.Where(e => Unclear(e, label))],
                };
            Proof.PlayResult play;
            try { play = Proof.LevelPlayer.Play(stage, level, Proof.Stroke.HintBot(), playSeconds); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return Outcome("crash", $"the play threw {e.GetType().Name}: {e.Message}");
            }
            var failed = play.Log.FirstOrDefault(l => l.Contains(" failed: ", StringComparison.Ordinal) && l.Contains("Exception", StringComparison.Ordinal));
            if (failed is not null) return Outcome("crash", "a script failed in the play: " + FirstLine(failed));
            if (!play.Opened) return Outcome("crash", "check accepted the level, the game did not open it: " + string.Join(" | ", play.Log.Where(l => l.Contains("refused")).Take(2)));
            return Outcome("played", play.Won ? "won" : "not won");
        }
        finally
        {
            File.WriteAllText(file, original);
        }

        FuzzOutcome Outcome(string kind, string message) => new()
        {
            Case = index,
            Level = level,
            Kind = kind,
            Message = message,
            Edits = edits,
            Seconds = clock.Elapsed.TotalSeconds,
        };
    }

    /// <summary>A refusal line is clear when it names the file and a place, then says what is
    /// wrong in words, and carries no exception's text. The place ends at the first ": " outside
    /// brackets (a part's label, "(Glass: part Glass)", holds one).</summary>
    public static bool Unclear(string line, string label)
    {
        if (!line.StartsWith(label + ": ", StringComparison.Ordinal) || line.Any(char.IsControl)) return true;
        var rest = line[(label.Length + 2)..];
        var depth = 0;
        var end = -1;
        for (var i = 0; i + 1 < rest.Length && end < 0; i++)
        {
            if (rest[i] == '(') depth++;
            else if (rest[i] == ')') depth--;
            else if (depth == 0 && rest[i] == ':' && rest[i + 1] == ' ') end = i;
        }
        if (end <= 0) return true;
        var message = rest[(end + 2)..];
        if (message.Count(char.IsLetter) < 6) return true;
        return line.Contains("Exception", StringComparison.Ordinal) || line.Contains("   at ", StringComparison.Ordinal) || line.Contains("System.", StringComparison.Ordinal);
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }
}
