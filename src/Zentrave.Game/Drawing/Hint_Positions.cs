// Hint_Positions: the hint path: a line through the "Hint" object's anchors, rewritten from their positions every frame.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The hint path on a level's "Hint" object: a line through the object's children (the path
/// anchors) in child order. The line is built from the anchors when the object is first shown
/// and rewritten from their world positions every frame, so it stays on anchors that move with
/// the level or a prop; no copy of the points is kept in the level data. The line's look (width,
/// colour, dashes) is the line renderer's own scene data.
/// </summary>
public sealed class Hint_Positions : SceneScript
{
    public static Hint_Positions? Inst { get => Single<Hint_Positions>.Inst; set => Single<Hint_Positions>.Inst = value; }
    public List<Transform> Hint_Positions_List = [];
    public LineRenderer? LD;
    /// <summary>Kept for the scene data that sets it; the dashes take their length from the line.</summary>
    public float tileAmount;

    protected override void OnCreate() => Inst = this;

    protected override void OnStart()
    {
        LD = GetComponent<LineRenderer>();
        Hint_Positions_List.Clear();
        if (LD is null) return;
        LD.PositionCount = 0;
        // The points are world positions whatever the line was stored with.
        LD.UseWorldSpace = true;
        for (var i = 0; i < Object.Children.Count; i++)
            Hint_Positions_List.Add(Object.GetChild(i).Transform);
        LD.PositionCount = Hint_Positions_List.Count;
        Follow();
    }

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (LD is null) return;
        for (var i = 0; i < Hint_Positions_List.Count; i++)
            LD.SetPosition(i, Hint_Positions_List[i].Position);
    }
}
