/*
 * Mutate parses the level text into one JSON tree, lets Edit change that tree in place one to four
 * times, then writes it out again and now and then cuts the result. Each Edit has Collect list the
 * places in the tree as it stands, so a later edit can land inside what an earlier one made. All
 * choices come from one seeded Random handed down the calls, so adding, dropping or reordering a
 * draw changes the text of existing case numbers.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zentrave.LevelTool.Fuzz;

/// <summary>
/// Turns a level file into a hostile one: one to four edits at random places of its JSON tree
/// (numbers and texts swapped for edge values, component types for any loadable type, keys and
/// objects removed, objects repeated, lists grown past any level's, objects nested deep, the
/// text cut short). The same case number and seed give the same text, so a fault is
/// reproduced by its number.
/// </summary>
public static class Mutator
{
    private static readonly JsonDocumentOptions Read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Nesting can add over a hundred levels in a single edit, past the serializer's default limit
    /// of 64.
    /// </summary>
    private static readonly JsonSerializerOptions Write = new() { WriteIndented = false, MaxDepth = 4096 };

    /// <summary>
    /// All are finite, as JSON has no infinity or NaN; 1e39 fits a double but exceeds the largest
    /// float, about 3.4e38.
    /// </summary>
    private static readonly double[] Numbers = [0, -1, -0.0001, 0.5, 3, 1e6, 1e30, -1e30, 1e39, 2147483647, -2147483648, 4294967296, 1e-30];

    private static readonly string[] Texts =
    [
        "", "@.", "@Glass", "@Hint", "$WaterLP", "$Missing", "../../../../etc/passwd", "/etc/passwd", "Glass", "Hint", "G1", "LP",
        "moved object", "GlassHint", "\u0000\n\u001b[2J", "Static", "Dynamic", "#FF00FF", "nan", "Level1",
    ];

    /// <summary>The mutated text and what was done to it, one line an edit.</summary>
    public static (string Text, List<string> Edits) Mutate(string json, int seed, IReadOnlyList<string> typeNames)
    {
        var rng = new Random(seed);
        var edits = new List<string>();
        // A literal null parses to no node and becomes an empty object; malformed text throws
        // here.
        var root = JsonNode.Parse(json, documentOptions: Read) ?? new JsonObject();
        // Of 20 rolls, 0-11 give one edit, 12-16 two, and 17-19 three or four.
        var count = rng.Next(20) switch { < 12 => 1, < 17 => 2, _ => 3 + rng.Next(2) };
        for (var k = 0; k < count; k++) edits.Add(Edit(root, rng, typeNames));
        var text = root.ToJsonString(Write);
        if (rng.Next(40) == 0)
        {
            // The cut is below the length, so at least one character goes; 0 leaves an empty text.
            var cut = rng.Next(text.Length);
            edits.Add($"cut at {cut} of {text.Length} characters");
            text = text[..cut];
        }
        return (text, edits);
    }

    private static string Edit(JsonNode root, Random rng, IReadOnlyList<string> typeNames)
    {
        var places = new List<(JsonNode Parent, string? Key, int Index, JsonNode? Node, string Path)>();
        // The root has no parent to be changed through, so it is not a place itself; an empty root
        // yields none.
        Collect(root, "$", places);
        if (places.Count == 0) return "nothing to edit";
        // Half the edits go to the structure: points and colours would otherwise take nearly all.
        var structural = places.Where(p => !(p.Parent is JsonArray && p.Node is JsonValue)).ToList();
        var from = structural.Count > 0 && rng.Next(2) == 0 ? structural : places;
        var (parent, key, index, node, path) = from[rng.Next(from.Count)];

        void Set(JsonNode? value)
        {
            if (parent is JsonObject o) o[key!] = value;
            else ((JsonArray)parent)[index] = value;
        }

        // One roll serves all the cases, and a node whose guards fail drops to the general edit
        // below. An object with a name in a list is repeated on 0-34, nested on 35-59, and
        // otherwise removed or replaced.
        var roll = rng.Next(100);
        switch (node)
        {
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number && roll < 75:
                var n = Numbers[rng.Next(Numbers.Length)];
                Set(JsonValue.Create(n));
                return $"{path} = {n.ToString("R", CultureInfo.InvariantCulture)}";
            case JsonValue when key == "type" && typeNames.Count > 0 && roll < 70:
                var type = typeNames[rng.Next(typeNames.Count)];
                Set(JsonValue.Create(type));
                return $"{path} = \"{type}\"";
            case JsonValue t when t.GetValueKind() == JsonValueKind.String && roll < 60:
                var s = rng.Next(12) == 0 ? new string('x', 5000) : Texts[rng.Next(Texts.Length)];
                Set(JsonValue.Create(s));
                return $"{path} = \"{(s.Length > 20 ? s[..20] + "..." : s).Replace("\n", "\\n")}\"";
            case JsonValue b when b.GetValueKind() is JsonValueKind.True or JsonValueKind.False && roll < 80:
                Set(JsonValue.Create(b.GetValueKind() != JsonValueKind.True));
                return $"{path} flipped";
            case JsonArray grow when grow.Count > 0 && roll < 45:
                // One time in three the list gains 1100 to 5099 entries, otherwise 1 to 60.
                var times = rng.Next(3) == 0 ? 1100 + rng.Next(4000) : 1 + rng.Next(60);
                var first = grow[rng.Next(grow.Count)];
                // A node can have only one parent, so each added entry needs its own clone.
                for (var i = 0; i < times; i++) grow.Add(first?.DeepClone());
                return $"{path} grown by {times}";
            case JsonArray cut when cut.Count > 0 && roll < 70:
                // Keeps 0 to 2 entries and always fewer than there were: a list of one is emptied.
                var keep = rng.Next(Math.Min(cut.Count, 3));
                while (cut.Count > keep) cut.RemoveAt(cut.Count - 1);
                return $"{path} cut to {keep}";
            case JsonObject when parent is JsonArray pa && roll < 35:
                pa.Insert(index, node.DeepClone());
                return $"{path} repeated";
            case JsonObject obj when parent is JsonArray && obj.ContainsKey("name") && roll < 60:
                var depth = 2 + rng.Next(50);
                JsonNode nested = obj.DeepClone();
                // Each of the 2 to 51 wraps adds two JSON levels, an object and its children list.
                for (var i = 0; i < depth; i++) nested = new JsonObject { ["name"] = "n" + i.ToString(CultureInfo.InvariantCulture), ["children"] = new JsonArray(nested) };
                Set(nested);
                return $"{path} nested {depth} deep";
        }
        if (rng.Next(2) == 0)
        {
            if (parent is JsonObject po) po.Remove(key!);
            else ((JsonArray)parent).RemoveAt(index);
            return $"{path} removed";
        }
        // Null here keeps the key or list slot with a null value, unlike the removal above.
        JsonNode? other = rng.Next(5) switch
        {
            0 => null,
            1 => new JsonObject(),
            2 => new JsonArray(),
            3 => JsonValue.Create(Texts[rng.Next(Texts.Length)]),
            _ => JsonValue.Create(Numbers[rng.Next(Numbers.Length)]),
        };
        Set(other);
        return $"{path} = {other?.ToJsonString() ?? "null"}";
    }

    /// <summary>
    /// Walks parents before children in document order, which the seeded pick relies on. Nulls are
    /// listed but not entered; a list entry has no key, an object entry has index -1.
    /// </summary>
    private static void Collect(JsonNode node, string path, List<(JsonNode, string?, int, JsonNode?, string)> places)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o.ToList())
                {
                    var p = $"{path}.{k}";
                    places.Add((o, k, -1, v, p));
                    if (v is not null) Collect(v, p, places);
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    var p = $"{path}[{i.ToString(CultureInfo.InvariantCulture)}]";
                    places.Add((a, null, i, a[i], p));
                    if (a[i] is { } child) Collect(child, p, places);
                }
                break;
        }
    }
}
