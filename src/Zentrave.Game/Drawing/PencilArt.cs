using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The pencil cursor "Pencil_Nani", drawn in code: a slanted pencil whose graphite tip sits at
/// (-0.261379, -0.677574) from its origin, so placing it at a point + (0.261379, 0.677574) puts the
/// tip on the point.
/// </summary>
public static class PencilArt
{
    private static readonly Vector2 Tip = new(-0.261379f, -0.677574f);
    private static readonly Vector2 Along = Vector2.Normalize(-Tip);
    private static readonly Vector2 Across = new(-Along.Y, Along.X);
    private const float Half = 0.1f;

    public static SceneObject Build()
    {
        var pencil = SceneObject.Create("Pencil_Nani");
        Part(pencil, "Wood", 1, new Color(0.93f, 0.8f, 0.6f), P(0, 0), P(0.32f, -Half), P(0.32f, Half));
        Part(pencil, "Lead", 2, new Color(0.15f, 0.15f, 0.17f), P(0, 0), P(0.11f, -Half * 0.34f), P(0.11f, Half * 0.34f));
        Part(pencil, "Body", 1, new Color(0.98f, 0.72f, 0.12f), P(0.32f, -Half), P(1.42f, -Half), P(1.42f, Half), P(0.32f, Half));
        Part(pencil, "Stripe", 2, new Color(0.9f, 0.55f, 0.05f), P(0.32f, -Half * 0.3f), P(1.42f, -Half * 0.3f), P(1.42f, Half * 0.3f), P(0.32f, Half * 0.3f));
        Part(pencil, "Ferrule", 2, new Color(0.72f, 0.74f, 0.78f), P(1.42f, -Half), P(1.52f, -Half), P(1.52f, Half), P(1.42f, Half));
        Part(pencil, "Eraser", 2, new Color(0.95f, 0.55f, 0.6f), P(1.52f, -Half), P(1.66f, -Half), P(1.66f, Half), P(1.52f, Half));
        // Left active: the manager finds it by name when it starts, then hides it.
        return pencil;
    }

    private static Vector2 P(float along, float across) => Tip + Along * along + Across * across;

    private static void Part(SceneObject pencil, string name, int order, Color color, params Vector2[] outline)
    {
        var o = SceneObject.Create("Pencil" + name, pencil);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Polygon("Pencil" + name, outline);
        r.Color = color;
        r.SortingOrder = 40 + order;
    }
}
