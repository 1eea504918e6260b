using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zentrave.LevelTool.Format;

/// <summary>The part files of a content folder as JSON trees, by part name.</summary>
public sealed class PartLibrary
{
    private readonly Dictionary<string, JsonObject> _roots = [];

    public static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static PartLibrary Read(string content)
    {
        var lib = new PartLibrary();
        var dir = Path.Combine(content, "Parts");
        if (!Directory.Exists(dir)) return lib;
        foreach (var f in Directory.EnumerateFiles(dir, "*.json"))
            if (JsonNode.Parse(File.ReadAllText(f), documentOptions: Json) is JsonObject top && top["root"] is JsonObject root)
                lib._roots[Path.GetFileNameWithoutExtension(f)] = root;
        return lib;
    }

    public JsonObject? Root(string name) => _roots.GetValueOrDefault(name);

    public IEnumerable<string> Names => _roots.Keys;
}

/*
 * Level files in the short form: each prop and each world's backdrop written as an instance of
 * its part file ({ "part": …, "set": … }) instead of in full, so that a prop's look lives in one
 * file. An object becomes an instance only when the instance builds exactly the object it
 * replaces: the part's components are the object's, type for type and in order; every field the
 * part gives is one the object gives too (a field the part sets and the object leaves at its
 * default would otherwise change); the part has no children of its own, or the object equals
 * the part whole (a backdrop). The instance then names what differs: the name and transform, a
 * "set" entry for each field whose value is not the part's, and the object's children, each
 * again in the short form where it fits. Anything else is left as it is.
 */
public static class PartForm
{
    /// <summary>The part a level's direct child would be an instance of, by its components (null: none).</summary>
    public static string? KindOf(JsonObject node, int level)
    {
        if (node["part"] is not null) return null;
        var types = node["components"] is JsonArray comps ? string.Join(",", comps.Select(c => c?["type"]?.GetValue<string>())) : "";
        if (types == "" && node["name"]?.GetValue<string>() == "Backdrop")
            return "Backdrop " + ((level - 1) / 10 + 1).ToString(CultureInfo.InvariantCulture);
        return types switch
        {
            "LineRenderer,Hint_Positions" => "Hint",
            "ShapeRenderer,BoxCollider" when node["name"]?.GetValue<string>() is { } gate && gate.StartsWith("Gate", StringComparison.Ordinal) => "Gate",
            "ShapeRenderer,BoxCollider" => "Block",
            "ShapeRenderer,CircleCollider" => "Peg",
            "ShapeRenderer" when node["name"]?.GetValue<string>() == "Slot" => "Slot",
            "ShapeRenderer,Rotate" => "Fan",
            "ShapeRenderer,Temp" => "Star",
            "ShapeRenderer,Check_identity" => "Sign",
            "Value_Setter,MP" => "Marker",
            "ShapeRenderer,BoxCollider,Hot_Plate_Script" => "Hot Plate",
            "ShapeRenderer,BoxCollider,SnowScript" => "Cold Surface",
            "ShapeRenderer,BoxCollider,Slider_Plate_Script" => "Belt",
            "ShapeRenderer,BoxCollider,SpriteRenderer,Slideranimation" => "Moving Belt",
            "ShapeRenderer,BoxCollider,Boundry" => "Pit",
            "ShapeRenderer,BoxCollider,Boundry1" => "Lid",
            "ShapeRenderer,BoxCollider,Rigidbody,Down_Object" => "Held Plank",
            "ShapeRenderer,BoxCollider,Rigidbody,Down_Object,HingeJoint,Joint_USe_Object" => "Hinged Plank",
            "ShapeRenderer,CircleCollider,Rigidbody,Down_Object" => "Ball",
            "ShapeRenderer,BoxCollider,Blower" => "Blower",
            "ShapeRenderer,BoxCollider,PressurePlate" => "Button",
            _ => null,
        };
    }

    /// <summary>Rewrites the level's direct children in place; returns how many became instances.</summary>
    public static int Apply(JsonObject level, PartLibrary parts)
    {
        var n = level["level"]?.GetValue<int>() ?? 0;
        if (level["root"]?["children"] is not JsonArray children) return 0;
        var sprites = level["sprites"] is JsonObject table ? table.Select(p => p.Key).ToHashSet() : [];
        var made = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not JsonObject node || KindOf(node, n) is not { } kind || parts.Root(kind) is not { } part) continue;
            if (Instance(node, kind, part, sprites) is not { } instance) continue;
            children[i] = instance;
            made++;
        }
        return made;
    }

    private static readonly string[] Attributes = ["active", "tag", "layer", "position", "rotation", "scale"];

    /// <summary>The instance of <paramref name="part"/> that builds <paramref name="node"/>, or null when none does.</summary>
    /// <param name="levelSprites">The level's sprite names: a field naming one is always set, since in the part the same name means the part's own sprite.</param>
    public static JsonObject? Instance(JsonObject node, string kind, JsonObject part, IReadOnlySet<string> levelSprites)
    {
        if (node.Any(p => p.Key is not ("name" or "components" or "children") && !Attributes.Contains(p.Key))) return null;
        // The part may say nothing of its transform: an instance keeps the part's where it says nothing itself.
        if (part.Any(p => Attributes.Contains(p.Key) && !(p.Key == "position" && IsOrigin(p.Value)) && !Same(p.Value, node[p.Key]))) return null;
        var instance = new JsonObject { ["part"] = kind };
        if (part["children"] is JsonArray { Count: > 0 })
        {
            // A part with objects of its own stands only for an object equal to it whole.
            var bare = node.DeepClone().AsObject();
            foreach (var a in Attributes) bare.Remove(a);
            var whole = part.DeepClone().AsObject();
            foreach (var a in Attributes) whole.Remove(a);
            if (!Same(bare, whole)) return null;
            CopyAttributes(node, instance, part);
            return instance;
        }
        var mine = node["components"] as JsonArray ?? [];
        var theirs = part["components"] as JsonArray ?? [];
        if (mine.Count != theirs.Count) return null;
        var set = new JsonObject();
        var seen = new Dictionary<string, int>();
        for (var k = 0; k < mine.Count; k++)
        {
            if (mine[k] is not JsonObject a || theirs[k] is not JsonObject b) return null;
            var type = a["type"]?.GetValue<string>();
            if (type is null || type != b["type"]?.GetValue<string>()) return null;
            var index = seen[type] = seen.GetValueOrDefault(type, -1) + 1;
            var key = index == 0 ? type : $"{type}[{index}]";
            foreach (var (field, value) in b)
                if (field != "type" && a[field] is null) return null;
            foreach (var (field, value) in a)
            {
                var named = value is JsonValue v && v.TryGetValue<string>(out var text) && levelSprites.Contains(text);
                if (field == "type" || (!named && Same(value, b[field]))) continue;
                set[$"{key}.{field}"] = CircleForm(value) ?? value?.DeepClone();
            }
        }
        if (node["name"]?.GetValue<string>() is { } name && name != part["name"]?.GetValue<string>()) instance["name"] = name;
        CopyAttributes(node, instance, part);
        if (set.Count > 0) instance["set"] = set;
        if (node["children"] is JsonArray kids && kids.Count > 0) instance["children"] = kids.DeepClone();
        return instance;
    }

    private static void CopyAttributes(JsonObject node, JsonObject instance, JsonObject part)
    {
        if (node["name"]?.GetValue<string>() is { } name && name != part["name"]?.GetValue<string>() && instance["name"] is null) instance["name"] = name;
        foreach (var a in Attributes)
            if (node[a] is { } v && !Same(v, part[a]) && !(a == "position" && IsOrigin(v) && part[a] is null)) instance[a] = v.DeepClone();
    }

    /// <summary>{ "circle": r } for a written-out outline the loader would build from it point for point; null otherwise.</summary>
    public static JsonObject? CircleForm(JsonNode? value)
    {
        if (value is not JsonArray { Count: >= 3 and <= 256 } points) return null;
        var xy = new List<System.Numerics.Vector2>();
        foreach (var p in points)
        {
            if (p is not JsonArray { Count: 2 } pair || pair[0] is not JsonValue x || pair[1] is not JsonValue y
                || !x.TryGetValue<double>(out var px) || !y.TryGetValue<double>(out var py)) return null;
            xy.Add(new System.Numerics.Vector2((float)px, (float)py));
        }
        var r = xy[0].X;
        if (r <= 0 || xy[0].Y != 0) return null;
        var ring = Zentrave.Game.LevelFile.CircleOutline((double)(decimal)r, xy.Count);
        if (!ring.SequenceEqual(xy)) return null;
        var form = new JsonObject { ["circle"] = JsonValue.Create((double)(decimal)r) };
        if (xy.Count != 16) form["points"] = xy.Count;
        return form;
    }

    private static bool IsOrigin(JsonNode? v) => v is JsonArray p && p.All(x => x is JsonValue n && n.TryGetValue<double>(out var d) && d == 0);

    private static bool Same(JsonNode? a, JsonNode? b) => JsonNode.DeepEquals(Normal(a), Normal(b));

    /// <summary>Numbers as doubles, so that 1 and 1.0 are one value.</summary>
    private static JsonNode? Normal(JsonNode? n) => n switch
    {
        JsonValue v when v.TryGetValue<double>(out var d) => JsonValue.Create(d),
        JsonArray a => new JsonArray(a.Select(Normal).ToArray()),
        JsonObject o => new JsonObject(o.Select(p => KeyValuePair.Create(p.Key, Normal(p.Value)))),
        _ => n?.DeepClone(),
    };
}
