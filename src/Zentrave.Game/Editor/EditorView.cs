using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// What the editor shows of the level: a look of every part (its renderers only, copied from
/// the part's tree, so nothing in it moves, pours or judges), the backdrop, the fruit, the hint
/// through its anchors, an outline round each selected part with a turning handle on a single
/// selection, the grid while snapping is on, and the stroke or the selection box being dragged.
/// It is built again whenever the level or the selection changes; the scene's renderer draws it
/// like any other scene object.
/// </summary>
public sealed class EditorView
{
    public const string RootName = "EditorField";
    public const float HandleReach = 0.45f, HandleRadius = 0.12f;
    private static readonly Color SelectColor = new(0.13f, 0.60f, 0.64f);
    private static readonly Color TrackColor = new(0.96f, 0.62f, 0.11f, 0.95f);
    private static readonly Color GridColor = new(0.2f, 0.3f, 0.4f, 0.12f);
    private static readonly Color HintColor = new(0.91f, 0.31f, 0.36f, 0.9f);
    private static readonly Color SecondHintColor = new(0.55f, 0.27f, 0.72f, 0.9f);

    private SceneObject? _root;
    private SceneObject? _overlay;

    /// <summary>Where the turning handle of a single selected part stands (world), or null.</summary>
    public static Vector2? HandleOf(LevelEdit edit)
    {
        if (edit.Selection.Count != 1 || edit.Level.Part(edit.Selection.First()) is not { } p || edit.Palette.LookOf(p) is not { } e) return null;
        return LevelEdit.ToWorld(p, new Vector2((e.Min.X + e.Max.X) / 2f, e.Max.Y + HandleReach));
    }

    /// <param name="clean">The field alone, as the level's picture shows it: no grid, selection or hint.</param>
    public void Build(LevelEdit edit, bool clean = false)
    {
        SceneObject.Destroy(_root);
        var root = _root = SceneObject.Create(RootName);
        var level = edit.Level;
        if (level.Backdrop is { } b && edit.Palette[b] is { } backdrop) Copy(backdrop.Tree, root, Vector2.Zero, 0f, 1f);

        if (edit.Snap && !clean) Grid(root);

        foreach (var kept in KeptLooks(level, edit.Palette))
            if (kept.ActiveSelf) CopyNode(kept, root);

        foreach (var p in level.Parts)
        {
            var shape = edit.Palette.LookOf(p);
            var look = shape is not null ? Copy(shape.Tree, root, p.Position, p.Rotation, p.Width) : Marker(root, p.Position);
            look.Name = "Look " + p.Id;
            // A part with nothing to see in play (the judge out of reach) still needs a box to be found and picked by.
            if (shape is not null && !look.SelfAndDescendants().Any(o => o.GetComponent<ShapeRenderer>() is not null || o.GetComponent<SpriteRenderer>() is not null || o.GetComponent<LineRenderer>() is not null))
                Unseen(look, shape.Min, shape.Max);
            if (!clean && edit.Selection.Contains(p.Id) && shape is not null) Outline(look, shape.Min, shape.Max);
        }

        foreach (var p in level.Parts)
            if (edit.Palette.LookOf(p)?.Tree.SelfAndDescendants().Select(o => o.GetComponent<FixedMoveObject>()).FirstOrDefault(m => m is not null) is { } carrier)
                Track(root, p, carrier);

        var fruit = SceneObject.Create("Fruit", root);
        fruit.Transform.Position = new Vector3(EditorLevelFile.FruitPlace(level, edit.Palette), 0);
        var fr = fruit.AddComponent<ShapeRenderer>();
        fr.Outline = Circle(0.22f, 20);
        fr.Fill = FruitPalette.Colors[Math.Clamp(level.Fruit, 1, FruitPalette.Colors.Length) - 1];
        fr.SortingOrder = 7;

        if (clean) return;
        for (var g = 0; g < level.Hints.Count; g++)
            if (level.Hints[g].Count >= 2)
                Path(root, "Hint " + (g + 1), level.Hints[g], g == 0 ? HintColor : SecondHintColor, dashed: true, dots: true);

        if (HandleOf(edit) is { } h && level.Part(edit.Selection.First()) is { } one)
        {
            var handle = SceneObject.Create("Turn handle", root);
            handle.Transform.Position = new Vector3(h, 0);
            var hr = handle.AddComponent<ShapeRenderer>();
            hr.Outline = Circle(HandleRadius, 16);
            hr.Fill = Color.White;
            hr.Stroke = SelectColor;
            hr.StrokeWidth = 0.04f;
            hr.SortingOrder = 41;
            var e = edit.Palette.LookOf(one)!;
            var top = LevelEdit.ToWorld(one, new Vector2((e.Min.X + e.Max.X) / 2f, e.Max.Y));
            Path(root, "Turn stem", [top, h], SelectColor, dashed: false, dots: false, width: 0.025f, order: 40);
        }
    }

    /// <summary>The stroke being drawn or the selection box, on top of the field until the press ends.</summary>
    public void Overlay(IReadOnlyList<Vector2>? stroke, (Vector2 A, Vector2 B)? box)
    {
        SceneObject.Destroy(_overlay);
        _overlay = null;
        if (stroke is not { Count: >= 2 } && box is null) return;
        _overlay = SceneObject.Create("EditorOverlay");
        if (stroke is { Count: >= 2 }) Path(_overlay, "Stroke", stroke, HintColor, dashed: false, dots: false);
        if (box is { } bx)
        {
            var o = SceneObject.Create("Box", _overlay);
            var r = o.AddComponent<ShapeRenderer>();
            var min = Vector2.Min(bx.A, bx.B);
            var max = Vector2.Max(bx.A, bx.B);
            r.Outline = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
            r.Fill = new Color(0.13f, 0.60f, 0.64f, 0.10f);
            r.Stroke = SelectColor;
            r.StrokeWidth = 0.02f;
            r.SortingOrder = 42;
        }
    }

    private readonly Dictionary<string, SceneObject?> _kept = [];

    /// <summary>
    /// The objects a loaded file holds besides part instances (hand-written ledges, the shipped
    /// levels' own shapes), read one by one with the file's tables so that they show; one that
    /// cannot be read alone (it names another object, say) is kept in the file but not shown.
    /// </summary>
    private IEnumerable<SceneObject> KeptLooks(EditorLevel level, PartPalette palette)
    {
        foreach (var o in level.Objects)
        {
            var key = o + "\n" + level.Materials + level.Sprites + level.Templates;
            if (!_kept.TryGetValue(key, out var tree))
            {
                var json = "{ \"format\": 1"
                    + (level.Materials is { } m ? ", \"materials\": " + m : "")
                    + (level.Sprites is { } sp ? ", \"sprites\": " + sp : "")
                    + (level.Templates is { } t ? ", \"templates\": " + t : "")
                    + ", \"root\": { \"name\": \"Kept\", \"children\": [" + o + "] } }";
                var read = LevelFile.ReadTemplate(json, "kept", Runtime.Current?.Layers, LevelFile.PartsIn(palette.Folder));
                _kept[key] = tree = read.Ok && read.Root!.Children.Count == 1 ? read.Root.Children[0] : null;
            }
            if (tree is not null) yield return tree;
        }
    }

    /// <summary>A display-only copy of a part's tree: transforms and renderers, nothing else.</summary>
    public static SceneObject Copy(SceneObject tree, SceneObject parent, Vector2 at, float rotation, float width)
    {
        var root = CopyNode(tree, parent);
        root.Transform.LocalPosition = new Vector3(at, 0);
        root.Transform.LocalEulerAngles = new Vector3(tree.Transform.LocalEulerAngles.X, tree.Transform.LocalEulerAngles.Y, rotation);
        var s = tree.Transform.LocalScale;
        root.Transform.LocalScale = new Vector3(s.X * width, s.Y, s.Z);
        return root;
    }

    private static SceneObject CopyNode(SceneObject node, SceneObject parent)
    {
        var o = SceneObject.Create(node.Name, parent);
        o.Transform.LocalPosition = node.Transform.LocalPosition;
        o.Transform.LocalRotation = node.Transform.LocalRotation;
        o.Transform.LocalScale = node.Transform.LocalScale;
        foreach (var c in node.Components)
            switch (c)
            {
                case ShapeRenderer s:
                    var sr = o.AddComponent<ShapeRenderer>();
                    (sr.Outline, sr.Fill, sr.Stroke, sr.StrokeWidth, sr.Closed, sr.SortingOrder) = ([.. s.Outline], s.Fill, s.Stroke, s.StrokeWidth, s.Closed, s.SortingOrder);
                    sr.Enabled = s.Enabled;
                    break;
                case SpriteRenderer sp:
                    var pr = o.AddComponent<SpriteRenderer>();
                    (pr.Sprite, pr.Color, pr.SortingOrder, pr.FlipX, pr.Belt, pr.TextureOffset) = (sp.Sprite, sp.Color, sp.SortingOrder, sp.FlipX, sp.Belt, sp.TextureOffset);
                    pr.Enabled = sp.Enabled;
                    break;
                case LineRenderer l when l.PositionCount > 0:
                    var lr = o.AddComponent<LineRenderer>();
                    (lr.UseWorldSpace, lr.StartWidth, lr.EndWidth, lr.StartColor, lr.EndColor, lr.Dashed, lr.SortingOrder) =
                        (false, l.StartWidth, l.EndWidth, l.StartColor, l.EndColor, l.Dashed, l.SortingOrder);
                    lr.SetPositions(l.Positions);
                    break;
            }
        foreach (var child in node.Children)
            if (child.ActiveSelf) CopyNode(child, o);
        return o;
    }

    private static SceneObject Marker(SceneObject parent, Vector2 at)
    {
        var o = SceneObject.Create("Missing part", parent);
        o.Transform.Position = new Vector3(at, 0);
        var r = o.AddComponent<ShapeRenderer>();
        r.Outline = Circle(0.15f, 12);
        r.Fill = UiKit.Coral;
        return o;
    }

    /// <summary>
    /// The way a carrier runs in play, so its placed spot does not mislead: along x between
    /// world x 0 and ±length at its height, or with vertical on between world y 0 and ±length
    /// where it stands; the filled ring is the end it starts from.
    /// </summary>
    private static void Track(SceneObject root, PlacedPart p, FixedMoveObject m)
    {
        var end = m.length * (m.reverse ? -1f : 1f);
        var (from, to) = m.vertical ? (new Vector2(p.Position.X, 0f), new Vector2(p.Position.X, end)) : (new Vector2(0f, p.Position.Y), new Vector2(end, p.Position.Y));
        Path(root, "Track " + p.Id, [from, to], TrackColor, dashed: true, dots: false, width: 0.05f, order: 38);
        foreach (var (at, name, fill) in new[] { (from, "Track start ", TrackColor), (to, "Track end ", Color.White) })
        {
            var ring = SceneObject.Create(name + p.Id, root);
            ring.Transform.Position = new Vector3(at, 0);
            var r = ring.AddComponent<ShapeRenderer>();
            r.Outline = Circle(0.09f, 16);
            r.Fill = fill;
            r.Stroke = TrackColor;
            r.StrokeWidth = 0.03f;
            r.SortingOrder = 39;
        }
    }

    private static void Unseen(SceneObject look, Vector2 min, Vector2 max)
    {
        var o = SceneObject.Create("Unseen", look);
        var r = o.AddComponent<LineRenderer>();
        r.UseWorldSpace = false;
        r.StartWidth = r.EndWidth = 0.03f;
        r.StartColor = r.EndColor = TrackColor;
        r.Dashed = true;
        r.SortingOrder = 39;
        r.SetPositions([new Vector3(min, 0), new Vector3(max.X, min.Y, 0), new Vector3(max, 0), new Vector3(min.X, max.Y, 0), new Vector3(min, 0)]);
    }

    private static void Outline(SceneObject look, Vector2 min, Vector2 max)
    {
        var o = SceneObject.Create("Selected", look);
        var pad = new Vector2(0.06f);
        var a = min - pad;
        var b = max + pad;
        var r = o.AddComponent<ShapeRenderer>();
        r.Outline = [a, new Vector2(b.X, a.Y), b, new Vector2(a.X, b.Y)];
        r.Fill = new Color(0.13f, 0.60f, 0.64f, 0.08f);
        r.Stroke = SelectColor;
        r.StrokeWidth = 0.035f;
        r.SortingOrder = 40;
    }

    private static void Grid(SceneObject root)
    {
        var grid = SceneObject.Create("Grid", root);
        for (var x = -2.5f; x <= 2.51f; x += 0.5f) Line(grid, new Vector2(x, -5.2f), new Vector2(x, 5.2f));
        for (var y = -5f; y <= 5.01f; y += 0.5f) Line(grid, new Vector2(-3f, y), new Vector2(3f, y));
    }

    private static void Line(SceneObject parent, Vector2 a, Vector2 b)
    {
        var o = SceneObject.Create("Grid line", parent);
        var r = o.AddComponent<LineRenderer>();
        r.StartWidth = r.EndWidth = 0.012f;
        r.StartColor = r.EndColor = GridColor;
        r.SortingOrder = -50;
        r.SetPositions([new Vector3(a, 0), new Vector3(b, 0)]);
    }

    private static void Path(SceneObject parent, string name, IReadOnlyList<Vector2> points, Color color, bool dashed, bool dots, float width = 0.06f, int order = 30)
    {
        var o = SceneObject.Create(name, parent);
        var r = o.AddComponent<LineRenderer>();
        r.StartWidth = r.EndWidth = width;
        r.StartColor = r.EndColor = color;
        r.Dashed = dashed;
        r.SortingOrder = order;
        r.SetPositions(points.Select(p => new Vector3(p, 0)));
        if (!dots) return;
        for (var i = 0; i < points.Count; i++)
        {
            var d = SceneObject.Create("Anchor " + i, o);
            d.Transform.Position = new Vector3(points[i], 0);
            var dr = d.AddComponent<ShapeRenderer>();
            dr.Outline = Circle(0.07f, 12);
            dr.Fill = color;
            dr.SortingOrder = order + 1;
        }
    }

    private static List<Vector2> Circle(float r, int n) =>
        Enumerable.Range(0, n).Select(i => new Vector2(r * MathF.Cos(2 * MathF.PI * i / n), r * MathF.Sin(2 * MathF.PI * i / n))).ToList();
}
