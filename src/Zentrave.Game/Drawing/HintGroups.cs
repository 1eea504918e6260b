// HintGroups: the level's hint groups (its direct "Hint" children), each one stroke of the solution, in drawing order.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The hint groups the level loader registered with the play screen: every direct "Hint" child of
/// the level, in child order. A group is one stroke of the solution; a level that needs two
/// strokes holds two groups, and the first is drawn first. The hint display numbers them by their
/// place in this list; the hint bot draws them in this order.
/// </summary>
public static class HintGroups
{
    public static List<SceneObject> Of(IPlayScreen canvas)
    {
        var groups = new List<SceneObject>(canvas.Hint_Object.Count);
        foreach (var g in canvas.Hint_Object)
            if (!g.IsDestroyed) groups.Add(g);
        return groups;
    }

    /// <summary>The 1-based number of a group on the play screen, or 0 when it is not one of them.</summary>
    public static int NumberOf(IPlayScreen canvas, SceneObject group) => Of(canvas).IndexOf(group) + 1;
}
