using System.Collections.Immutable;
using System.Numerics;

namespace Zentrave.Game;

/// <summary>One part placed in a level being edited: an instance of content/Parts/{Part}.json.
/// <see cref="Set"/> holds the instance's field overrides as raw JSON values (the tap's seed,
/// or whatever a hand-edited file carried), kept as they were read.</summary>
public sealed record PlacedPart(int Id, string Part, Vector2 Position, float Rotation = 0f, float Width = 1f, string? Name = null)
{
    public ImmutableSortedDictionary<string, string> Set { get; init; } = ImmutableSortedDictionary<string, string>.Empty;

    /// <summary>The instance's extra keys other than the ones the editor edits (components,
    /// children, tag, layer, active), as raw JSON, so a hand-edited file keeps them on save.</summary>
    public ImmutableSortedDictionary<string, string> Extra { get; init; } = ImmutableSortedDictionary<string, string>.Empty;

    /// <summary>The instance's turn about the x and y axes in degrees (a tap pouring to the left
    /// is [0, 180, 0]); the editor turns only about z and keeps these as they were read.</summary>
    public Vector2 Facing { get; init; }
}

/// <summary>
/// A level as the editor holds it: its entries (water pairs, target, meter charge), the
/// backdrop, the fruit, the parts placed and the hint's anchors. It is immutable: every edit
/// makes a new one, so the undo history is a list of levels. Objects of a loaded file that
/// are not part instances (hand-written ledges, say) are kept as raw JSON in
/// <see cref="Objects"/> and written back unchanged, as are its tables.
/// </summary>
public sealed record EditorLevel
{
    public const int SmallPour = 40, LargePour = 80;

    public int Water { get; init; } = SmallPour;
    public int Target { get; init; } = 32;
    public float HintCharge { get; init; } = 1f;
    /// <summary>The backdrop part's name, or null for the plain background.</summary>
    public string? Backdrop { get; init; }
    /// <summary>The water's colour by fruit number (1 to 8).</summary>
    public int Fruit { get; init; } = 2;
    /// <summary>Where the fruit sits from the first tap, as a loaded file placed it; null: beside the tap's nozzle.</summary>
    public Vector2? FruitFromTap { get; init; }
    public ImmutableList<PlacedPart> Parts { get; init; } = [];
    /// <summary>The hint's strokes in drawing order, each its anchors (a level solved by two strokes has two).</summary>
    public ImmutableList<ImmutableList<Vector2>> Hints { get; init; } = [];
    /// <summary>The first stroke of the hint (none yet: empty).</summary>
    public ImmutableList<Vector2> Hint => Hints.Count > 0 ? Hints[0] : [];
    public ImmutableList<string> Objects { get; init; } = [];
    /// <summary>The file's "materials", "sprites" and "templates" objects as raw JSON (null when absent).</summary>
    public string? Materials { get; init; }
    public string? Sprites { get; init; }
    public string? Templates { get; init; }

    public int NextId => Parts.Count == 0 ? 1 : Parts.Max(p => p.Id) + 1;

    public PlacedPart? Part(int id) => Parts.FirstOrDefault(p => p.Id == id);

    public EditorLevel With(PlacedPart part) =>
        this with { Parts = Parts.Select(p => p.Id == part.Id ? part : p).ToImmutableList() };

    /// <summary>A level with nothing in it yet: the plain background, 40 pairs, target 32.</summary>
    public static EditorLevel Empty => new();
}
