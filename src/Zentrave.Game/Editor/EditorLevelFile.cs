using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zentrave.Game;

/// <summary>
/// An edited level to and from the shipped level file format, written with part instances:
/// the backdrop part, the placed parts in their order, the objects kept from a loaded file, the
/// "Fruit" (beside the first tap) and the "Hint" part with its anchors. A two-glass level, whose
/// glasses count through their own counters, gets the fill judge's region out of reach, as the
/// level contract asks. Reading takes such a file apart again; what is not a part instance is
/// kept as it was written.
/// </summary>
public static class EditorLevelFile
{
    /// <summary>Name of the out-of-reach judge the editor adds for two-glass levels.</summary>
    public const string JudgeName = "Judge";
    public static readonly Vector2 JudgePlace = new(-2.6f, 4.8f);
    public static readonly Vector2 FruitOffset = new(-0.45f, 0.7f);

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };
    private static readonly string[] EditedInstanceKeys = ["part", "name", "position", "rotation", "scale", "set"];

    public static string Write(EditorLevel level, int number, PartPalette palette)
    {
        var children = new JsonArray();
        if (level.Backdrop is { } backdrop) children.Add(new JsonObject { ["part"] = backdrop });
        foreach (var o in level.Objects) children.Add(JsonNode.Parse(o, documentOptions: ReadOptions));
        foreach (var p in level.Parts) children.Add(Instance(p));

        children.Add(new JsonObject { ["name"] = "Fruit", ["position"] = Vec(FruitPlace(level, palette)), ["fruit"] = level.Fruit });

        if (NeedsJudge(level, palette))
            children.Add(JsonNode.Parse($$"""
                { "name": "{{JudgeName}}", "position": [{{N(JudgePlace.X)}}, {{N(JudgePlace.Y)}}], "components": [
                  { "type": "BoxCollider", "Size": [0.05, 0.05], "IsTrigger": true },
                  { "type": "Level_Checker"{{(HasOwnGlass(level, palette) ? ", \"Glass\": \"@Glass\"" : "")}} } ] }
                """));

        // One "Hint" per stroke of the solution, in drawing order (the hint bot draws them so).
        foreach (var stroke in level.Hints.Count > 0 ? level.Hints : [[]])
        {
            var anchors = new JsonArray();
            for (var i = 0; i < stroke.Count; i++)
                anchors.Add(new JsonObject { ["name"] = "P" + i.ToString(CultureInfo.InvariantCulture), ["position"] = Vec(stroke[i]) });
            children.Add(new JsonObject { ["part"] = PartPalette.HintPart, ["children"] = anchors });
        }

        var file = new JsonObject
        {
            ["format"] = 1,
            ["level"] = number,
            ["water"] = level.Water,
            ["target"] = level.Target,
            ["hintCharge"] = Round(level.HintCharge, 10000f),
        };
        if (level.Materials is { } m) file["materials"] = JsonNode.Parse(m, documentOptions: ReadOptions);
        if (level.Sprites is { } s) file["sprites"] = JsonNode.Parse(s, documentOptions: ReadOptions);
        if (level.Templates is { } t) file["templates"] = JsonNode.Parse(t, documentOptions: ReadOptions);
        file["root"] = new JsonObject { ["name"] = "Level" + number.ToString(CultureInfo.InvariantCulture), ["children"] = children };
        return file.ToJsonString(WriteOptions) + "\n";
    }

    /// <summary>How far the fruit may stand from the field's middle and still be seen whole.</summary>
    public const float FruitReach = 2.75f;

    /// <summary>
    /// Where the fruit stands: where the loaded file had it from the first tap, else beside the
    /// tap on the side away from its pour (a tap turned to pour left has it on its right), kept
    /// inside the field so a tap at the edge does not push it off the screen.
    /// </summary>
    public static Vector2 FruitPlace(EditorLevel level, PartPalette palette)
    {
        var tap = level.Parts.FirstOrDefault(p => palette[p.Part]?.Kind == PartKind.Tap);
        if (tap is null) return new Vector2(-2.3f, 3.3f);
        var pourLeft = MathF.Cos(tap.Facing.Y * MathF.PI / 180f) * MathF.Cos(tap.Facing.X * MathF.PI / 180f) < 0f;
        var offset = level.FruitFromTap ?? (pourLeft ? new Vector2(-FruitOffset.X, FruitOffset.Y) : FruitOffset);
        var at = tap.Position + offset;
        return new Vector2(Math.Clamp(at.X, -FruitReach, FruitReach), at.Y);
    }

    /// <summary>Whether the level's "Glass" is a placed glass of its own (not one inside a carrier),
    /// so the judge can name it by its path from the root.</summary>
    private static bool HasOwnGlass(EditorLevel level, PartPalette palette) =>
        level.Parts.Any(p => (p.Name ?? palette[p.Part]?.Tree.Name) == "Glass");

    /// <summary>Two-glass levels count through the glasses' counters; the judge the contract asks for then sits out of reach.</summary>
    public static bool NeedsJudge(EditorLevel level, PartPalette palette) =>
        !level.Parts.Any(p => palette[p.Part]?.CarriesJudge == true)
        && level.Parts.Any(p => palette[p.Part]?.CarriesCounter == true)
        && !level.Objects.Any(o => o.Contains("\"Level_Checker\"", StringComparison.Ordinal));

    /// <summary>The instance node of a placed part as the level file holds it.</summary>
    public static JsonObject Instance(PlacedPart p)
    {
        var o = new JsonObject { ["part"] = p.Part };
        if (p.Name is { } name) o["name"] = name;
        o["position"] = Vec(p.Position);
        if (p.Facing != Vector2.Zero) o["rotation"] = new JsonArray(Round(p.Facing.X, 100f), Round(p.Facing.Y, 100f), Round(p.Rotation, 100f));
        else if (p.Rotation != 0) o["rotation"] = Round(p.Rotation, 100f);
        if (p.Width != 1) o["scale"] = new JsonArray(Round(p.Width, 1000f), 1);
        if (p.Set.Count > 0)
        {
            var set = new JsonObject();
            foreach (var (k, v) in p.Set) set[k] = JsonNode.Parse(v);
            o["set"] = set;
        }
        foreach (var (k, v) in p.Extra) o[k] = JsonNode.Parse(v);
        return o;
    }

    /// <summary>Reads a level file written in the shipped format back into an editable level. It
    /// does not judge the file (the level reader does that); it fails only on text it cannot take apart.</summary>
    public static EditorLevel Read(string json, PartPalette palette)
    {
        var top = JsonNode.Parse(json, documentOptions: ReadOptions)?.AsObject() ?? throw new FormatException("the file must hold one JSON object");
        var level = EditorLevel.Empty with
        {
            Water = top["water"]?.GetValue<int>() ?? EditorLevel.SmallPour,
            Target = top["target"]?.GetValue<int>() ?? 32,
            HintCharge = top["hintCharge"]?.GetValue<float>() ?? 1f,
            Materials = top["materials"]?.ToJsonString(),
            Sprites = top["sprites"]?.ToJsonString(),
            Templates = top["templates"]?.ToJsonString(),
        };
        var parts = ImmutableList.CreateBuilder<PlacedPart>();
        var objects = ImmutableList.CreateBuilder<string>();
        var hints = ImmutableList.CreateBuilder<ImmutableList<Vector2>>();
        var id = 1;
        Vector2? fruitAt = null;
        foreach (var node in top["root"]?["children"]?.AsArray() ?? [])
        {
            if (node is not JsonObject child) continue;
            var part = child["part"]?.GetValue<string>();
            var name = child["name"]?.GetValue<string>();
            if (part == PartPalette.HintPart)
            {
                hints.Add([.. (child["children"]?.AsArray() ?? []).Select(a => ReadVec(a?["position"]))]);
                continue;
            }
            if (part is not null && palette[part]?.Kind == PartKind.Backdrop && level.Backdrop is null && child.Count == 1)
            {
                level = level with { Backdrop = part };
                continue;
            }
            if (part is null && name == "Fruit" && child["fruit"] is { } fruit)
            {
                level = level with { Fruit = fruit.GetValue<int>() };
                if (child["position"] is JsonArray) fruitAt = ReadVec(child["position"]);
                continue;
            }
            if (part is null && name == JudgeName && child.ToJsonString().Contains("\"Level_Checker\"", StringComparison.Ordinal)) continue;
            if (part is null) { objects.Add(child.ToJsonString()); continue; }

            var set = ImmutableSortedDictionary.CreateBuilder<string, string>(StringComparer.Ordinal);
            foreach (var (k, v) in child["set"]?.AsObject() ?? []) set[k] = v?.ToJsonString() ?? "null";
            var extra = ImmutableSortedDictionary.CreateBuilder<string, string>(StringComparer.Ordinal);
            foreach (var (k, v) in child)
                if (Array.IndexOf(EditedInstanceKeys, k) < 0) extra[k] = v?.ToJsonString() ?? "null";
            // A turn may be written as [x, y, z] degrees (a tap pouring to the left is [0, 180, 0]).
            var (rotation, facing) = child["rotation"] switch
            {
                JsonValue r => (r.GetValue<float>(), Vector2.Zero),
                JsonArray { Count: 3 } a => (a[2]!.GetValue<float>(), new Vector2(a[0]!.GetValue<float>(), a[1]!.GetValue<float>())),
                _ => (0f, Vector2.Zero),
            };
            var width = child["scale"] is JsonArray sc && sc.Count > 0 ? sc[0]!.GetValue<float>() : 1f;
            parts.Add(new PlacedPart(id++, part, ReadVec(child["position"]), rotation, width, name) { Set = set.ToImmutable(), Extra = extra.ToImmutable(), Facing = facing });
        }
        level = level with { Parts = parts.ToImmutable(), Objects = objects.ToImmutable(), Hints = hints.ToImmutable() };
        // The fruit keeps its place from the tap, so it follows the tap when the tap is moved.
        var tap = level.Parts.FirstOrDefault(p => palette[p.Part]?.Kind == PartKind.Tap);
        return fruitAt is { } f && tap is not null ? level with { FruitFromTap = f - tap.Position } : level;
    }

    private static Vector2 ReadVec(JsonNode? n) =>
        n is JsonArray a && a.Count >= 2 ? new Vector2(a[0]!.GetValue<float>(), a[1]!.GetValue<float>()) : Vector2.Zero;

    private static JsonArray Vec(Vector2 v) => new(Round(v.X, 1000f), Round(v.Y, 1000f));

    private static double Round(float v, float per) => Math.Round(v * (double)per) / per;

    private static string N(float v) => v.ToString(CultureInfo.InvariantCulture);
}
