using System.Collections.Immutable;
using System.Numerics;

namespace Zentrave.Game;

/// <summary>
/// The level being edited, the selection and the history of edits. Every edit replaces the
/// level with a new one and keeps the one before, so undo and redo reach back as far as the
/// editor has been open; a new edit after an undo drops what could have been redone. A drag is
/// one edit however many frames it lasts: <see cref="Preview"/> shows each step and
/// <see cref="EndGesture"/> files the whole move once.
/// </summary>
public sealed class LevelEdit
{
    /// <summary>Grid step for positions and the rotation step while snapping is on.</summary>
    public const float GridStep = 0.1f, AngleStep = 15f;
    public const float RotateKeyStep = 5f;
    public static readonly Vector2 DuplicateOffset = new(0.3f, -0.3f);
    public const float MinWidth = 0.2f, MaxWidth = 8f;

    private readonly List<EditorLevel> _undo = [];
    private readonly List<EditorLevel> _redo = [];
    private EditorLevel? _gestureStart;

    public LevelEdit(PartPalette palette, EditorLevel? level = null)
    {
        Palette = palette;
        Level = level ?? EditorLevel.Empty;
    }

    public PartPalette Palette { get; }
    public EditorLevel Level { get; private set; }
    public ImmutableHashSet<int> Selection { get; private set; } = [];
    public bool Snap { get; set; } = true;
    /// <summary>Bumped on every change of the level or the selection (the screen redraws on it).</summary>
    public int Version { get; private set; }
    /// <summary>Whether the level changed since it was last saved (or opened).</summary>
    public bool Dirty { get; private set; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    public IEnumerable<PlacedPart> Selected => Level.Parts.Where(p => Selection.Contains(p.Id));

    // ---- history -------------------------------------------------------------------------

    /// <summary>Makes <paramref name="next"/> the level, as one step of the history.</summary>
    public void Apply(EditorLevel next)
    {
        if (_gestureStart is not null) EndGesture();
        if (next == Level) return;
        _undo.Add(Level);
        _redo.Clear();
        Set(next);
    }

    /// <summary>Shows a step of a gesture (a drag, a turn by the handle) without filing it yet.</summary>
    public void Preview(EditorLevel next)
    {
        _gestureStart ??= Level;
        Set(next);
    }

    /// <summary>Files the gesture shown by <see cref="Preview"/> as one edit.</summary>
    public void EndGesture()
    {
        if (_gestureStart is not { } start) return;
        _gestureStart = null;
        if (start == Level) return;
        _undo.Add(start);
        _redo.Clear();
    }

    public bool Undo()
    {
        EndGesture();
        if (_undo.Count == 0) return false;
        _redo.Add(Level);
        Set(Pop(_undo));
        return true;
    }

    public bool Redo()
    {
        EndGesture();
        if (_redo.Count == 0) return false;
        _undo.Add(Level);
        Set(Pop(_redo));
        return true;
    }

    public void MarkSaved() { Dirty = false; Version++; }

    private static EditorLevel Pop(List<EditorLevel> list)
    {
        var l = list[^1];
        list.RemoveAt(list.Count - 1);
        return l;
    }

    private void Set(EditorLevel next)
    {
        Level = next;
        Dirty = true;
        // Parts that an undo took away cannot stay selected.
        Selection = Selection.Where(id => next.Part(id) is not null).ToImmutableHashSet();
        Version++;
    }

    // ---- selection -----------------------------------------------------------------------

    public void Select(IEnumerable<int> ids)
    {
        Selection = ids.Where(id => Level.Part(id) is not null).ToImmutableHashSet();
        Version++;
    }

    public void Toggle(int id)
    {
        Select(Selection.Contains(id) ? Selection.Remove(id) : Selection.Add(id));
    }

    public void SelectAll() => Select(Level.Parts.Select(p => p.Id));

    /// <summary>The topmost part under a world point (the last placed is drawn on top), or null.</summary>
    public PlacedPart? PartAt(Vector2 world)
    {
        for (var i = Level.Parts.Count - 1; i >= 0; i--)
            if (Contains(Level.Parts[i], world)) return Level.Parts[i];
        return null;
    }

    /// <summary>Whether a world point lies in the part's box, turned and stretched as the part is.</summary>
    public bool Contains(PlacedPart p, Vector2 world)
    {
        if (Palette.LookOf(p) is not { } e) return Vector2.Distance(p.Position, world) < 0.2f;
        var local = ToLocal(p, world);
        return local.X >= e.Min.X && local.X <= e.Max.X && local.Y >= e.Min.Y && local.Y <= e.Max.Y;
    }

    public static Vector2 ToLocal(PlacedPart p, Vector2 world)
    {
        var d = world - p.Position;
        var a = -p.Rotation * MathF.PI / 180f;
        var r = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        return new Vector2(r.X / p.Width, r.Y);
    }

    public static Vector2 ToWorld(PlacedPart p, Vector2 local)
    {
        var s = new Vector2(local.X * p.Width, local.Y);
        var a = p.Rotation * MathF.PI / 180f;
        return p.Position + new Vector2(s.X * MathF.Cos(a) - s.Y * MathF.Sin(a), s.X * MathF.Sin(a) + s.Y * MathF.Cos(a));
    }

    // ---- edits ---------------------------------------------------------------------------

    /// <summary>Places a part at a world point and selects it alone; null when the part is not in the palette.</summary>
    public PlacedPart? Place(string part, Vector2 at)
    {
        if (Palette[part] is not { } entry || entry.Kind == PartKind.Backdrop) return null;
        var id = Level.NextId;
        var placed = new PlacedPart(id, part, SnapPoint(at), 0f, 1f, NameFor(entry, Level.Parts));
        if (entry.Kind == PartKind.Tap)
            placed = placed with { Set = placed.Set.Add("$WaterLP/WaterDrop.Seed", id.ToString(System.Globalization.CultureInfo.InvariantCulture)) };
        Apply(Level with { Parts = Level.Parts.Add(placed) });
        Select([id]);
        return placed;
    }

    /// <summary>A glass needs a name the level contract knows: the first "Glass", a second "G1".</summary>
    private string? NameFor(PaletteEntry entry, ImmutableList<PlacedPart> parts)
    {
        if (entry.Kind != PartKind.Glass) return null;
        var glasses = parts.Where(p => Palette[p.Part]?.Kind == PartKind.Glass).ToList();
        if (glasses.Count == 0) return null;
        return glasses.Any(g => (g.Name ?? Palette[g.Part]?.Tree.Name) == "G1") ? null : "G1";
    }

    /// <summary>The selected parts moved by <paramref name="delta"/> from where they stood in
    /// <paramref name="from"/>, each snapped to the grid when snapping is on.</summary>
    public EditorLevel Moved(EditorLevel from, Vector2 delta)
    {
        var level = from;
        foreach (var id in Selection)
            if (from.Part(id) is { } p) level = level.With(p with { Position = SnapPoint(p.Position + delta) });
        return level;
    }

    public void Move(Vector2 delta) => Apply(Moved(Level, delta));

    /// <summary>The selected parts turned by <paramref name="degrees"/> (counter-clockwise) from
    /// their angles in <paramref name="from"/>; several turn together about their middle.</summary>
    public EditorLevel Turned(EditorLevel from, float degrees)
    {
        var chosen = from.Parts.Where(p => Selection.Contains(p.Id)).ToList();
        if (chosen.Count == 0) return from;
        var centre = chosen.Count == 1 ? chosen[0].Position : chosen.Aggregate(Vector2.Zero, (s, p) => s + p.Position) / chosen.Count;
        var a = degrees * MathF.PI / 180f;
        var level = from;
        foreach (var p in chosen)
        {
            var d = p.Position - centre;
            var pos = centre + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
            level = level.With(p with { Position = chosen.Count == 1 ? p.Position : pos, Rotation = SnapAngle(Normalise(p.Rotation + degrees)) });
        }
        return level;
    }

    public void Rotate(float degrees) => Apply(Turned(Level, degrees));

    public void Delete()
    {
        if (Selection.IsEmpty) return;
        var gone = Selection;
        Apply(Level with { Parts = Level.Parts.RemoveAll(p => gone.Contains(p.Id)) });
    }

    /// <summary>Copies of the selected parts a little aside; the copies become the selection.</summary>
    public void Duplicate()
    {
        var chosen = Selected.ToList();
        if (chosen.Count == 0) return;
        var parts = Level.Parts;
        var id = Level.NextId;
        var made = new List<int>();
        foreach (var p in chosen)
        {
            var copy = p with { Id = id, Position = p.Position + DuplicateOffset };
            if (Palette[p.Part] is { Kind: PartKind.Glass } g) copy = copy with { Name = NameFor(g, parts) };
            if (copy.Set.ContainsKey("$WaterLP/WaterDrop.Seed"))
                copy = copy with { Set = copy.Set.SetItem("$WaterLP/WaterDrop.Seed", id.ToString(System.Globalization.CultureInfo.InvariantCulture)) };
            parts = parts.Add(copy);
            made.Add(id++);
        }
        Apply(Level with { Parts = parts });
        Select(made);
    }

    /// <summary>Stretches the selected plain parts (ledges, walls) sideways by a factor.</summary>
    public void Stretch(float factor)
    {
        var level = Level;
        foreach (var p in Selected)
            if (Palette[p.Part]?.Stretches == true)
                level = level.With(p with { Width = Math.Clamp(MathF.Round(p.Width * factor * 100f) / 100f, MinWidth, MaxWidth) });
        Apply(level);
    }

    /// <summary>Overrides one setting of a placed part (the instance's "set"); null gives it back to the part's own value.</summary>
    public void SetField(int id, string key, string? json)
    {
        if (Level.Part(id) is not { } p) return;
        Apply(Level.With(p with { Set = json is null ? p.Set.Remove(key) : p.Set.SetItem(key, json) }));
    }

    /// <summary>The value a setting of a placed part has: its override, else the part's own.</summary>
    public static string ValueOf(PlacedPart p, PartField f) => p.Set.TryGetValue(f.Key, out var v) ? v : f.Default;

    public void SetWater(int pairs)
    {
        var water = pairs == EditorLevel.LargePour ? EditorLevel.LargePour : EditorLevel.SmallPour;
        // The target follows the pour to the failure check's own figure, unless it was set apart from it.
        var target = Level.Target == Expected(Level.Water) ? Expected(water) : Math.Min(Level.Target, 2 * water - 1);
        Apply(Level with { Water = water, Target = target });
    }

    /// <summary>The usual target of a pour: what the failure check asks for (32 for 40 pairs, 64 for 80).</summary>
    public static int Expected(int water) => water == EditorLevel.SmallPour ? 32 : 64;

    public void SetTarget(int target) => Apply(Level with { Target = Math.Clamp(target, 0, 2 * Level.Water - 1) });

    public void SetCharge(float charge) => Apply(Level with { HintCharge = Math.Clamp(MathF.Round(charge * 100f) / 100f, 0f, 100f) });

    public void SetBackdrop(string? backdrop)
    {
        if (backdrop is not null && Palette[backdrop]?.Kind != PartKind.Backdrop) return;
        Apply(Level with { Backdrop = backdrop });
    }

    public void SetFruit(int fruit) => Apply(Level with { Fruit = Math.Clamp(fruit, 1, FruitPalette.Colors.Length) });

    /// <summary>The hint from a stroke drawn with the mouse (world points in drawing order): the
    /// whole hint, or with <paramref name="add"/> its next stroke, for a level solved by several.</summary>
    public bool SetHint(IReadOnlyList<Vector2> stroke, bool add = false)
    {
        var anchors = HintStroke.Anchors(stroke);
        if (anchors.Count < 2) return false;
        ImmutableList<Vector2> group = [.. anchors];
        Apply(Level with { Hints = add ? Level.Hints.Add(group) : [group] });
        return true;
    }

    public Vector2 SnapPoint(Vector2 p) =>
        Snap ? new Vector2(OnGrid(p.X), OnGrid(p.Y)) : p;

    // Rounded again after the product, so a point on the grid reads as its decimal (-0.9, not -0.90000004).
    private static float OnGrid(float v) => MathF.Round(MathF.Round(v / GridStep) * GridStep, 3);

    public float SnapAngle(float degrees) => Snap ? Normalise(MathF.Round(degrees / AngleStep) * AngleStep) : degrees;

    private static float Normalise(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
