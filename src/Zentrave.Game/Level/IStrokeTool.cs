using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The drawing manager as the level's scripts see it: the per-level tables it carries (water,
/// target, hint charge by level number) and whether the pointer's release this frame finishes a
/// stroke it handled, which the props that wait for the release count as the release.
/// </summary>
public interface IStrokeTool
{
    static IStrokeTool? Inst { get => Single<IStrokeTool>.Inst; set => Single<IStrokeTool>.Inst = value; }

    List<int> Wtr_Qnt { get; set; }
    List<int> Level_Target { get; set; }
    List<float> Hint_ { get; set; }
    bool ReleasesHandledStroke { get; }
}

/// <summary>The hint bot as the level's props see it: it let go of its stroke this frame.</summary>
public interface IHintBot
{
    static IHintBot? Inst { get => Single<IHintBot>.Inst; set => Single<IHintBot>.Inst = value; }

    bool mousebuttonup { get; }
}
