using Zentrave.Engine;
using Zentrave.Game;
using RColor = Raylib_cs.Color;

namespace Zentrave.Desktop;

/// <summary>
/// Scenery (what carries only a decorative or empty script: a spinning fan, a sign, a star
/// that grows in, a marker) is drawn paler, see-through and without its outline, so that it
/// reads as backdrop and nothing that acts is mistaken for it.
/// </summary>
public static class SceneryLook
{
    // Per object: whether it or an ancestor is scenery (objects keep their scripts for life).
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, object> Known = new();
    static readonly object Yes = new(), No = new();

    public static bool IsScenery(SceneObject o)
    {
        if (Known.TryGetValue(o, out var v)) return v == Yes;
        bool scenery = false;
        for (var p = o; p is not null && !scenery; p = p.Parent)
            foreach (var c in p.Components)
                if (c is Rotate or Check_identity or Temp or Value_Setter or MP) { scenery = true; break; }
        Known.AddOrUpdate(o, scenery ? Yes : No);
        return scenery;
    }

    /// <summary>Half way to white and a third see-through.</summary>
    public static RColor Pale(RColor c) => new(
        (byte)((c.R + 255) / 2), (byte)((c.G + 255) / 2), (byte)((c.B + 255) / 2), (byte)(c.A * 2 / 3));
}
