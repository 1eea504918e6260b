using System.Globalization;
using System.Numerics;
using System.Reflection;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// What a level file (its tree, its templates, its parts, or a template file such as the snow
/// cube) may hold beyond being well formed: only the scripts and engine parts a level may carry,
/// bounded sizes, and geometry the physics can take. The bounds are far above what any level
/// needs (the shipped ones stay under a tenth of each); they are there so that a hostile or
/// broken file is refused with a message instead of exhausting the reader, the cloner or the
/// play.
/// </summary>
public static class LevelLimits
{
    /// <summary>Objects below objects, parts and templates included.</summary>
    public const int MaxDepth = 32;
    /// <summary>Objects in one file once every part is expanded, templates included.</summary>
    public const int MaxObjects = 5000;
    /// <summary>Components on one object.</summary>
    public const int MaxComponents = 32;
    /// <summary>Anchors under one "Hint".</summary>
    public const int MaxAnchors = 64;
    /// <summary>Points in one outline or point list.</summary>
    public const int MaxPoints = 1024;
    /// <summary>Particle pairs one level pours.</summary>
    public const int MaxWater = 1000;

    /// <summary>
    /// The engine parts and game scripts a level may carry: drawing, bodies, colliders, the
    /// hinge, and the level's own scripts (emitter, judge, counters, hint path, props). The
    /// screens, the session, the drawing manager, the bot, sound, ads and the home screen's
    /// tiles belong to the scenes: a level carrying one would take over the scene's own (a
    /// second play screen, a second drawing manager) or start what only a scene may start.
    /// A new prop script is added here by name.
    /// </summary>
    public static readonly IReadOnlySet<string> LevelScripts = new HashSet<string>(StringComparer.Ordinal)
    {
        "SpriteRenderer", "ShapeRenderer", "LineRenderer", "WaterLook",
        "Rigidbody", "BoxCollider", "CircleCollider", "PolygonCollider", "EdgeCollider", "HingeJoint",
        "Water", "WaterDrop", "Level_Checker", "Glass_Changer", "Hint_Positions", "Line_renderre_Doted",
        "Boundry", "Boundry1", "Check_identity", "DestroyPath", "Down_Object", "FixedMoveObject", "Hot_Plate_Script",
        "Joint_USe_Object", "MP", "PlayerMovement", "Rotate", "Slider_Plate_Script", "Slideranimation", "SnowScript",
        "Temp", "Value_Setter", "Blower", "PressurePlate",
    };

    /// <summary>Why a component type may not be in a level, or null when it may.</summary>
    public static string? Refusal(Type type)
    {
        if (LevelScripts.Contains(type.Name)) return null;
        if (Array.IndexOf(LevelContract.SceneOwned, type.Name) >= 0)
            return "belongs to the scenes, not to a level: a level carrying it would replace the scene's own";
        return $"{type.Name} is not a script a level may hold (the scenes own it; a level holds drawing, bodies, colliders, hinges and the level scripts)";
    }

    /// <summary>Why a texture name is refused, or null. "Backdrop", "Level_IMG/7", "wood-2": names
    /// inside the content folder (folders joined by "/"), never a way out of it.</summary>
    public static string? TextureRefusal(string name)
    {
        if (name.Length is 0 or > 128 || !name.Split('/').All(PlainSegment))
            return $"a texture is named by a plain name inside the content folder (letters, digits, \"_\", \"-\", \".\", \" \", folders joined by \"/\"), not \"{Trim(name)}\"";
        return null;
    }

    private static bool PlainSegment(string s) =>
        s.Length > 0 && (char.IsAsciiLetterOrDigit(s[0]) || s[0] == '_') && !s.Contains("..") && s[^1] is not ('.' or ' ')
        && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ');

    private static string Trim(string s) => s.Length > 40 ? s[..40] + "..." : s;

    /// <summary>Checks every built object of a file: its transform, its bodies, its colliders' sizes and outlines, and the objects its fields name.</summary>
    public static void CheckBuilt(IEnumerable<(SceneObject Object, string Where)> built, Action<string, string> error)
    {
        foreach (var (o, where) in built)
        {
            var s = o.Transform.LocalScale;
            if (!(s.X > 0 && s.Y > 0))
                error(where + ".scale", $"must be above 0 on x and y, not [{N(s.X)}, {N(s.Y)}]: the physics cannot take a flat or mirrored body");
            if (o.Components.Count(c => c is Rigidbody) > 1)
                error(where, "has more than one Rigidbody: an object is one body");
            for (var i = 0; i < o.Components.Count; i++)
            {
                var c = o.Components[i];
                var at = $"{where}.components[{i}]({c.GetType().Name})";
                switch (c)
                {
                    case CircleCollider circle when !(circle.Radius > 0):
                        error(at + ".Radius", $"must be above 0, not {N(circle.Radius)}");
                        break;
                    case BoxCollider box when !(box.Size.X > 0 && box.Size.Y > 0):
                        error(at + ".Size", $"must be above 0 on both sides, not [{N(box.Size.X)}, {N(box.Size.Y)}]");
                        break;
                    case Rigidbody body when body.Mass < 0:
                        error(at + ".Mass", $"must be 0 or more, not {N(body.Mass)}");
                        break;
                    case EdgeCollider edge when EdgeFault(edge.Points) is { } fault:
                        error(at + ".Points", fault);
                        break;
                    case PolygonCollider polygon when polygon.Points.Length > 0 && PolygonFault(polygon.Points) is { } fault:
                        error(at + ".Points", fault);
                        break;
                }
                CheckObjectFields(c, at, error);
            }
        }
    }

    /// <summary>
    /// A field naming an object that holds the field's own object (the level itself, or a template
    /// naming itself) would have the object cloned into itself: a particle template that is the
    /// level pours levels, each pouring levels.
    /// </summary>
    private static void CheckObjectFields(Component c, string at, Action<string, string> error)
    {
        foreach (var member in LevelTypes.Members(c.GetType()))
        {
            var value = member switch
            {
                FieldInfo f when f.FieldType == typeof(SceneObject) => f.GetValue(c),
                PropertyInfo p when p.PropertyType == typeof(SceneObject) && p.CanRead => p.GetValue(c),
                _ => null,
            };
            if (value is not SceneObject target) continue;
            for (var x = c.Object; x is not null; x = x.Parent)
                if (x == target)
                {
                    error($"{at}.{member.Name}", $"names \"{target.Name}\", which holds this object: cloned, it would contain itself");
                    break;
                }
        }
    }

    /// <summary>Why an edge's points cannot be a chain of segments, or null.</summary>
    public static string? EdgeFault(Vector2[] points)
    {
        if (points.Length < 2) return $"an edge needs 2 or more points, has {points.Length}";
        for (var i = 1; i < points.Length; i++)
            if (Vector2.DistanceSquared(points[i - 1], points[i]) < MinGap * MinGap)
                return $"points {i - 1} and {i} are one point: an edge segment needs a length";
        return null;
    }

    private const float MinGap = 1e-4f;

    /// <summary>Why a polygon outline cannot be a solid (too few points, repeated points, no area, crossing sides), or null.</summary>
    public static string? PolygonFault(Vector2[] p)
    {
        var n = p.Length;
        if (n < 3) return $"a polygon needs 3 or more points, has {n}";
        for (var i = 0; i < n; i++)
            if (Vector2.DistanceSquared(p[i], p[(i + 1) % n]) < MinGap * MinGap)
                return $"points {i} and {(i + 1) % n} are one point";
        for (var i = 0; i < n; i++)
            for (var j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // neighbours through the closing side
                if (Cross(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n]))
                    return $"sides {i}-{(i + 1) % n} and {j}-{(j + 1) % n} cross: the outline must not cross itself";
            }
        double area = 0;
        for (var i = 0; i < n; i++) area += (double)p[i].X * p[(i + 1) % n].Y - (double)p[(i + 1) % n].X * p[i].Y;
        if (Math.Abs(area) / 2 < 1e-6) return "the outline encloses no area";
        return null;
    }

    private static bool Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static double Side(Vector2 p, Vector2 q, Vector2 r) => ((double)q.X - p.X) * ((double)r.Y - p.Y) - ((double)q.Y - p.Y) * ((double)r.X - p.X);
        var d1 = Side(c, d, a);
        var d2 = Side(c, d, b);
        var d3 = Side(a, b, c);
        var d4 = Side(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
