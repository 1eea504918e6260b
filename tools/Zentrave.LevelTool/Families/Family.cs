using System.Numerics;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// A family of levels: one archetype whose layouts are drawn from parameter ranges. A draft is
/// a level without its glass placed; the generator plays the hint once with the glass parked,
/// sees where the water falls through the glass's rim height and lets the draft place the glass
/// (and whatever depends on it) there.
/// </summary>
public abstract class Family
{
    public abstract string Name { get; }

    /// <summary>One-line description for the tool's help and the report.</summary>
    public abstract string Summary { get; }

    /// <summary>What the player must realise to win a level of the family, in one sentence (the report lists it per idea).</summary>
    public virtual string Idea => Summary;

    /// <summary>The lowest level the family may be used at (the moving glass waits for the bot from 350 on).</summary>
    public virtual int MinLevel => 1;

    /// <summary>The family's idea is not the stroke a player tries first: the generator keeps only
    /// levels where both naive strokes (see <see cref="Zentrave.Proof.NaiveStrokes"/>) lose.</summary>
    public virtual bool NaiveLoses => false;

    /// <summary>A candidate layout for the level, or null when the drawn parameters do not fit the field.</summary>
    public abstract Draft? Make(Random r, int level, float difficulty);

    /// <summary>Every family of the tool, by name (see <see cref="FamilyRegistry"/>).</summary>
    public static IReadOnlyList<Family> All => FamilyRegistry.All;

    public static Family? Find(string name) => FamilyRegistry.Find(name);
}

/// <summary>A layout waiting for its glass: the rim height the probe watches, the x range the
/// glass may take and how to finish the level once the landing spots are known.</summary>
public sealed record Draft(LevelModel Model, float RimY, float MinX, float MaxX, Func<LevelModel, IReadOnlyList<float>, LevelModel?> Place);
