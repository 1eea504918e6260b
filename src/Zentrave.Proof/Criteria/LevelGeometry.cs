using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Proof;

/// <summary>A world-space box round the solid colliders of one object.</summary>
public sealed record Box(Vector2 Min, Vector2 Max, SceneObject Owner)
{
    public Vector2 TopCentre => new((Min.X + Max.X) / 2, Max.Y);
    public float Width => Max.X - Min.X;
}

/*
 * What a player sees in a level before drawing, read from the built scene: where the water
 * leaves the tap, the rims of the glasses, and the supports a stroke can be laid on (solid,
 * unmoving colliders on the field that are neither the floor, the tap nor a glass). Any level
 * file can be read so, whoever made it: nothing here knows how the generator lays levels out.
 */
public static class LevelGeometry
{
    /// <summary>Colliders wider than this are floors and shelves that run across the field, not supports.</summary>
    public const float FloorWidth = 3f;

    /// <summary>Where the water leaves the tap: between the two drops of a pair (the second falls 0.2 along the tap's x axis).</summary>
    public static Vector2? Mouth(SceneObject root)
    {
        var tap = root.SelfAndDescendants().FirstOrDefault(o => o.GetComponent<Water>() is not null);
        if (tap is null) return null;
        var p = tap.Transform.TransformPoint(new Vector3(0.1f, 0, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The glasses the judge watches, each with its box.</summary>
    public static List<Box> Glasses(SceneObject root)
    {
        var glasses = new List<Box>();
        foreach (var judge in root.SelfAndDescendants().Select(o => o.GetComponent<Level_Checker>()).Where(j => j is not null))
        {
            var glass = judge!.Glass?.Object ?? judge.Object.Parent;
            if (glass is null || glasses.Any(g => g.Owner == glass)) continue;
            if (BoundsOf(glass.SelfAndDescendants().SelectMany(o => o.Components.OfType<Collider>()).Where(c => !c.IsTrigger), glass) is { } box)
                glasses.Add(box);
        }
        return glasses;
    }

    /// <summary>The top of the rim of the glass nearest the stream, on the side facing it.</summary>
    public static Vector2? NearRim(SceneObject root, Vector2 mouth)
    {
        var glass = Glasses(root).OrderBy(g => MathF.Abs((g.Min.X + g.Max.X) / 2 - mouth.X)).FirstOrDefault();
        if (glass is null) return null;
        var x = MathF.Abs(glass.Min.X - mouth.X) <= MathF.Abs(glass.Max.X - mouth.X) ? glass.Min.X : glass.Max.X;
        return new Vector2(x, glass.Max.Y);
    }

    /// <summary>Solid, unmoving colliders a stroke can rest on, one box per object.</summary>
    public static List<Box> Supports(SceneObject root)
    {
        var skip = new HashSet<SceneObject>();
        foreach (var g in Glasses(root)) skip.UnionWith(g.Owner.SelfAndDescendants());
        foreach (var o in root.SelfAndDescendants())
            if (o.GetComponent<Water>() is not null || o.Name is "Hint" or "Backdrop") skip.UnionWith(o.SelfAndDescendants());
        var boxes = new List<Box>();
        foreach (var o in root.SelfAndDescendants())
        {
            if (skip.Contains(o) || !o.ActiveInHierarchy || Moves(o)) continue;
            var box = BoundsOf(o.Components.OfType<Collider>().Where(c => !c.IsTrigger && c.Enabled), o);
            if (box is null || box.Width > FloorWidth) continue;
            if (MathF.Abs(box.TopCentre.X) > LevelPlayer.FieldHalfWidth || box.Max.Y < -LevelPlayer.FieldHalfHeight) continue;
            boxes.Add(box);
        }
        return boxes;
    }

    /// <summary>Whether the object belongs to a body that falls or is moved (a plank, a ball, a carrier).</summary>
    private static bool Moves(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Rigidbody>() is { } rb) return rb.BodyType != BodyType.Static || p.GetComponent<Down_Object>() is not null;
        return false;
    }

    public static Box? BoundsOf(IEnumerable<Collider> colliders, SceneObject owner)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        foreach (var c in colliders)
            foreach (var p in Outline(c))
            {
                var w = c.Object.Transform.TransformPoint(new Vector3(p + c.Offset, 0));
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
                any = true;
            }
        return any ? new Box(min, max, owner) : null;
    }

    private static IEnumerable<Vector2> Outline(Collider c) => c switch
    {
        BoxCollider b => [new(-b.Size.X / 2, -b.Size.Y / 2), new(b.Size.X / 2, -b.Size.Y / 2), new(b.Size.X / 2, b.Size.Y / 2), new(-b.Size.X / 2, b.Size.Y / 2)],
        CircleCollider r => [new(-r.Radius, -r.Radius), new(r.Radius, r.Radius), new(-r.Radius, r.Radius), new(r.Radius, -r.Radius)],
        PolygonCollider poly => poly.Points,
        EdgeCollider e => e.Points,
        _ => [],
    };
}
