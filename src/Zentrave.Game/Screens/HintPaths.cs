// HintPaths: the shown hint paths of the level, in the order they are drawn, for the play screen to draw.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>One hint path: its place in the drawing order (from 1), its anchors in world units and its colour.</summary>
public sealed class HintGroup
{
    public int Number;
    public readonly List<Vector3> Points = [];
    public Color Color;
    /// <summary>The line renderer that the path's look replaces.</summary>
    public LineRenderer? Line;
}

/// <summary>
/// Reads the level's hint paths that show now: each "Hint" object registered with the play
/// screen is one group, numbered in child order (the order the strokes are drawn in), with the
/// points its line follows this frame. <see cref="Numbered"/> says whether the level has more
/// than one group, so the numbers mean something.
/// </summary>
public sealed class HintPaths
{
    private readonly List<HintGroup> _pool = [];

    public bool Numbered { get; private set; }

    /// <summary>The shown groups, valid until the next call.</summary>
    public IReadOnlyList<HintGroup> Shown => _shown;
    private readonly List<HintGroup> _shown = [];

    public void Read()
    {
        _shown.Clear();
        Numbered = false;
        if (IPlayScreen.Inst is not { } canvas) return;
        var hints = canvas.Hint_Object;
        Numbered = hints.Count > 1;
        for (var i = 0; i < hints.Count; i++)
        {
            var h = hints[i];
            if (h.IsDestroyed || !h.ActiveInHierarchy || h.GetComponent<LineRenderer>() is not { Enabled: true } line) continue;
            if (line.Positions.Count < 2) continue;
            if (_pool.Count <= _shown.Count) _pool.Add(new HintGroup());
            var g = _pool[_shown.Count];
            g.Number = i + 1;
            g.Line = line;
            g.Color = line.StartColor;
            g.Points.Clear();
            var m = line.Transform.LocalToWorld;
            foreach (var p in line.Positions) g.Points.Add(line.UseWorldSpace ? p : Vector3.Transform(p, m));
            _shown.Add(g);
        }
    }

    /// <summary>True when <paramref name="line"/> is a hint path's line (drawn by the hint's own look instead).</summary>
    public static bool IsHintLine(LineRenderer line) => line.IsAttached && line.Object.GetComponent<Hint_Positions>() is not null;
}
