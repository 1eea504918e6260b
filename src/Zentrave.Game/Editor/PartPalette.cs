using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>What a part is to the editor: where it goes in the palette and what it may do.</summary>
public enum PartKind { Glass, Tap, Prop, Backdrop }

/// <summary>One part file as the editor sees it: its tree (a template, never started), its
/// kind, its outline's bounds about the instance's origin, whether it can be stretched sideways
/// (nothing in it is a body or a hinge) and whether it carries the fill judge.</summary>
public sealed class PaletteEntry
{
    public required string Name { get; init; }
    public required PartKind Kind { get; init; }
    public required SceneObject Tree { get; init; }
    public required Vector2 Min { get; init; }
    public required Vector2 Max { get; init; }
    public bool Stretches { get; init; }
    public bool CarriesJudge { get; init; }
    public bool CarriesCounter { get; init; }
}

/// <summary>One placed part's look: its tree (never started) and its box about the instance's origin.</summary>
public sealed record InstanceLook(SceneObject Tree, Vector2 Min, Vector2 Max);

/// <summary>
/// The parts a level can be built from: every file in the content folder's Parts/, read through
/// the same reader as levels, so a part added there shows up in the editor with no code change.
/// The "Hint" part is not offered (the hint is drawn as a stroke) and a part that fails to read is
/// left out with one log line naming it. Backdrops are the parts whose name starts with
/// "Backdrop" or whose tree is named so; they are chosen in the level's settings, not placed.
/// </summary>
public sealed class PartPalette
{
    public const string HintPart = "Hint";
    private readonly Dictionary<string, PaletteEntry> _byName = new(StringComparer.Ordinal);

    public IReadOnlyList<PaletteEntry> Entries { get; }
    public string Folder { get; }

    private PartPalette(string folder, List<PaletteEntry> entries)
    {
        Folder = folder;
        Entries = entries;
        foreach (var e in entries) _byName[e.Name] = e;
    }

    public PaletteEntry? this[string name] => _byName.GetValueOrDefault(name);

    private readonly Dictionary<string, InstanceLook?> _looks = new(StringComparer.Ordinal);

    /// <summary>
    /// What one placed part is as the level will build it: the part's tree with the instance's
    /// own overrides ("set": a floor's outline, a belt bed's height), its turn about x and y (a
    /// tap pouring to the left) and its extra components, at the origin, unturned about z and
    /// unstretched, with the box about the instance's origin that holds it. An instance that
    /// cannot be built alone (its extras name another object) falls back to the part's own tree.
    /// </summary>
    public InstanceLook? LookOf(PlacedPart p)
    {
        if (this[p.Part] is not { } entry) return null;
        var node = EditorLevelFile.Instance(p with { Position = Vector2.Zero, Rotation = 0f, Width = 1f, Name = null });
        var key = node.ToJsonString();
        if (!_looks.TryGetValue(key, out var look))
        {
            var json = "{ \"format\": 1, \"root\": { \"name\": \"Look\", \"children\": [" + key + "] } }";
            var read = LevelFile.ReadTemplate(json, "look", Runtime.Current?.Layers, LevelFile.PartsIn(Folder));
            if (read.Ok && read.Root!.Children.Count == 1)
            {
                var (min, max) = Bounds(read.Root);
                look = new InstanceLook(read.Root, min, max);
            }
            else look = null;
            _looks[key] = look;
        }
        return look ?? new InstanceLook(entry.Tree, entry.Min, entry.Max);
    }

    public IEnumerable<PaletteEntry> Placeable => Entries.Where(e => e.Kind != PartKind.Backdrop);
    public IEnumerable<PaletteEntry> Backdrops => Entries.Where(e => e.Kind == PartKind.Backdrop);

    /// <summary>Reads the parts of a content folder; <paramref name="warn"/> hears of a part that cannot be read.</summary>
    public static PartPalette Read(string contentFolder, Layers? layers = null, Action<string>? warn = null)
    {
        var dir = Path.Combine(contentFolder, "Parts");
        var entries = new List<PaletteEntry>();
        var files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name == HintPart) continue;
            string json;
            try { json = File.ReadAllText(file); }
            catch (IOException e) { warn?.Invoke($"part {name}: {e.Message}"); continue; }
            var read = LevelFile.ReadTemplate(json, "Parts/" + name + ".json", layers, LevelFile.PartsIn(contentFolder));
            if (!read.Ok) { warn?.Invoke("part left out of the editor: " + read.Errors.FirstOrDefault()); continue; }
            entries.Add(Describe(name, read.Root!));
        }
        return new PartPalette(Path.GetFullPath(contentFolder), [.. entries.OrderBy(e => e.Kind).ThenBy(e => e.Name, StringComparer.Ordinal)]);
    }

    private static PaletteEntry Describe(string name, SceneObject tree)
    {
        var all = tree.SelfAndDescendants().ToList();
        var judge = all.Any(o => o.GetComponent<Level_Checker>() is not null);
        var counter = all.Any(o => o.GetComponent<Glass_Changer>() is not null);
        var kind = name.StartsWith("Backdrop", StringComparison.Ordinal) || tree.Name == "Backdrop" ? PartKind.Backdrop
            // A judge alone (nothing it holds falls or stands) is a prop the level places out of reach.
            : (judge || counter) && all.Any(o => o.GetComponent<Rigidbody>() is not null) || tree.Name == "Glass" ? PartKind.Glass
            : all.Any(o => o.GetComponent<Water>() is not null) ? PartKind.Tap
            : PartKind.Prop;
        var (min, max) = Bounds(tree);
        // Whatever does not move by itself may be stretched: ledges, walls, belts, hot plates.
        var plain = all.All(o => o.GetComponent<Rigidbody>() is null && o.GetComponent<HingeJoint>() is null);
        return new PaletteEntry
        {
            Name = name,
            Kind = kind,
            Tree = tree,
            Min = min,
            Max = max,
            Stretches = plain && kind == PartKind.Prop,
            CarriesJudge = judge,
            CarriesCounter = counter,
        };
    }

    /// <summary>The box about the part's origin that holds its outlines and colliders (at least 0.3 across, so a peg can be picked).</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(SceneObject tree)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var root = tree.Transform.LocalMatrix;
        Matrix4x4.Invert(root, out var toRoot);
        foreach (var o in tree.SelfAndDescendants())
        {
            if (!o.ActiveSelf) continue;
            var m = o.Transform.LocalToWorld * toRoot;
            void Add(Vector2 p)
            {
                var q = Vector2.Transform(p, new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42));
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
            void Rect(Vector2 c, Vector2 half)
            {
                Add(c - half); Add(c + half); Add(new Vector2(c.X - half.X, c.Y + half.Y)); Add(new Vector2(c.X + half.X, c.Y - half.Y));
            }
            foreach (var c in o.Components)
                switch (c)
                {
                    case ShapeRenderer s: foreach (var p in s.Outline) Add(p); break;
                    case SpriteRenderer { Sprite: { } sp }:
                        if (sp.Outline.Length > 0) foreach (var p in sp.Outline) Add(p);
                        else Rect((new Vector2(0.5f) - sp.Pivot) * sp.Size, sp.Size / 2f);
                        break;
                    case BoxCollider b: Rect(b.Offset, b.Size / 2f); break;
                    case CircleCollider r: Rect(r.Offset, new Vector2(r.Radius)); break;
                    case PolygonCollider pc: foreach (var p in pc.Points) Add(p + pc.Offset); break;
                }
        }
        if (min.X > max.X) { min = new Vector2(-0.15f); max = new Vector2(0.15f); }
        var centre = (min + max) / 2f;
        var size = Vector2.Max(max - min, new Vector2(0.3f));
        return (centre - size / 2f, centre + size / 2f);
    }
}
