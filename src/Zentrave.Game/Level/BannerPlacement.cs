using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * Where the level loader stands a level while a banner is shown: at (0, 1, 0), one unit above
 * the layout the level was made for, so the banner at the bottom edge covers nothing of it.
 *
 * Needs: the level's clone, the main camera and the bottom edge of the play display.
 *
 * Algorithm: a level made to use the full height would then push its top pieces under the play display
 * (header, stars and meter). So after the lift the pieces the play depends on are measured:
 * every object with a solid collider (what water and strokes meet), the water's source and the hint's
 * anchors. When their top would reach under the display, the level is lifted only as far as it
 * fits. Scenery without a solid collider (leaves, signs, the fruit badge, a trigger strip that
 * catches what falls off) may pass behind the display or the banner.
 */
public static class BannerPlacement
{
    public static readonly Vector3 Raised = new(0, 1, 0);

    /// <summary>Canvas pixels kept free between the highest play piece and the display.</summary>
    public const float Margin = 12f;

    /// <summary>Stands the level at (0, 1, 0), lowered just enough to keep its play pieces
    /// <see cref="Margin"/> under the display whose lowest edge is <paramref name="displayBottom"/> (canvas pixels).</summary>
    public static void Place(SceneObject level, Camera camera, float? displayBottom)
    {
        level.Transform.Position = Raised;
        if (displayBottom is not { } limit || PlayExtent(level, camera) is not { } extent) return;
        limit -= Margin;
        var overflow = extent.HighestTop - limit;
        if (overflow <= 0) return;
        var lowered = camera.ScreenToWorldPoint(new Vector2(0, limit)).Y - camera.ScreenToWorldPoint(new Vector2(0, limit + overflow)).Y;
        level.Transform.Position = Raised + new Vector3(0, lowered, 0);
    }

    /// <summary>The level's play pieces in canvas y: the top of the lowest piece (what must show
    /// above a banner) and the top of the highest (what must stay under the display); null when
    /// the level has none. A ground block reaching down off the screen counts by its top.</summary>
    public static (float LowestTop, float HighestTop)? PlayExtent(SceneObject level, Camera camera)
    {
        var (lowest, highest) = (float.MaxValue, float.MinValue);
        foreach (var o in level.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy && !(o.Parent?.Name == "Hint")) continue;
            var top = float.MinValue;
            foreach (var local in PlayPoints(o))
                top = Math.Max(top, camera.WorldToScreenPoint(o.Transform.TransformPoint(new Vector3(local, 0))).Y);
            if (top == float.MinValue) continue;
            (lowest, highest) = (Math.Min(lowest, top), Math.Max(highest, top));
        }
        return lowest <= highest ? (lowest, highest) : null;
    }

    /// <summary>The lowest canvas y the play display covers: the bottom of its lowest image or button.</summary>
    public static float? DisplayBottom(SceneObject? display)
    {
        if (display is null) return null;
        float? bottom = null;
        foreach (var o in display.SelfAndDescendants())
        {
            if (o == display || !o.ActiveInHierarchy) continue;
            var e = o.GetComponent<UIElement>();
            if (e is not (UIImage or UIButton)) continue;
            var (min, size) = e.ScreenRect();
            if (size.Y >= InputState.CanvasHeight / 2) continue; // a full-screen layer is not the display's edge
            bottom = bottom is { } b ? Math.Min(b, min.Y) : min.Y;
        }
        return bottom;
    }

    /// <summary>Points an object draws that the play depends on, in its own space; none for scenery.</summary>
    private static IEnumerable<Vector2> PlayPoints(SceneObject o)
    {
        if (o.Parent?.Name == "Hint") yield return Vector2.Zero;
        if (!o.GetComponents<Collider>().Any(c => !c.IsTrigger) && o.GetComponent<Water>() is null) yield break;
        if (o.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: { } sprite })
            foreach (var corner in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) })
                yield return (corner - sprite.Pivot) * sprite.Size;
        if (o.GetComponent<ShapeRenderer>() is { Enabled: true } shape)
            foreach (var p in shape.Outline) yield return p;
    }
}
