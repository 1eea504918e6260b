// Line_renderre_Doted: a dashed line on a fixed list of points, its dash repeated once per unit of length.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>Holds a line renderer on a fixed list of points and repeats its dash texture once per
/// whole unit of the first segment's length.</summary>
public sealed class Line_renderre_Doted : SceneScript
{
    public LineRenderer? lR;
    public List<Vector2> positions = [];
    public LineRenderer? rend;

    protected override void OnStart()
    {
        lR = GetComponent<LineRenderer>();
        rend = GetComponent<LineRenderer>();
    }

    protected override void OnFrame()
    {
        if (lR is null) return;
        if (lR.PositionCount < positions.Count) lR.PositionCount = positions.Count;
        for (var i = 0; i < positions.Count; i++) lR.SetPosition(i, new Vector3(positions[i], 0));
        if (rend is null || positions.Count < 2) return;
        var d = MathF.Truncate(Vector2.Distance(positions[0], positions[1]));
        rend.TextureScale = new Vector2(d, 1);
    }
}
