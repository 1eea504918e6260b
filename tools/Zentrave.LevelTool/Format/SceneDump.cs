using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Zentrave.Engine;

namespace Zentrave.LevelTool.Format;

/// <summary>
/// A level template as text, one line per object and per loadable field: names, activity, tag,
/// layer, local transform, every component with every field a level file can set, sprites and
/// materials by value, references as paths from the root ("$name" for a template). Two trees
/// with the same dump load into the same scene, whatever form their files were written in.
/// Colours are compared as the 8-bit values the screen shows.
/// </summary>
public static class SceneDump
{
    public static string Of(SceneObject root)
    {
        var sb = new StringBuilder();
        var outside = new List<SceneObject>();
        Node(root, root, "", sb, outside);
        // Templates the level points at (its particle) are part of what it loads.
        for (var i = 0; i < outside.Count; i++)
        {
            sb.Append("template $").Append(outside[i].Name).Append('\n');
            Node(outside[i], outside[i], "", sb, outside);
        }
        return sb.ToString();
    }

    /// <summary>The first lines where two dumps differ, or null when they are the same.</summary>
    public static string? Difference(string a, string b, int max = 6)
    {
        if (a == b) return null;
        var la = a.Split('\n');
        var lb = b.Split('\n');
        var sb = new StringBuilder();
        var shown = 0;
        for (var i = 0; i < Math.Max(la.Length, lb.Length) && shown < max; i++)
        {
            var x = i < la.Length ? la[i] : "(nothing)";
            var y = i < lb.Length ? lb[i] : "(nothing)";
            if (x == y) continue;
            sb.Append("  - ").Append(x).Append('\n').Append("  + ").Append(y).Append('\n');
            shown++;
        }
        return sb.ToString();
    }

    private static void Node(SceneObject root, SceneObject o, string path, StringBuilder sb, List<SceneObject> outside)
    {
        var t = o.Transform;
        sb.Append(path.Length == 0 ? "." : path).Append(": ")
          .Append(o.Name).Append(o.ActiveSelf ? "" : " (inactive)")
          .Append(" tag=").Append(o.Tag).Append(" layer=").Append(o.Layer.ToString(CultureInfo.InvariantCulture))
          .Append(" at ").Append(V(t.LocalPosition)).Append(" turned ").Append(V(t.LocalEulerAngles)).Append(" scale ").Append(V(t.LocalScale)).Append('\n');
        for (var i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            var prefix = $"{(path.Length == 0 ? "." : path)} [{i}] {c.GetType().Name}.";
            foreach (var (name, value) in Members(c))
            {
                if ((value as SceneObject ?? (value as Component)?.Object) is { } target && Top(target) is var top && top != Top(root) && !outside.Contains(top))
                    outside.Add(top);
                sb.Append(prefix).Append(name).Append(" = ").Append(Value(root, value, 0)).Append('\n');
            }
        }
        for (var i = 0; i < o.Children.Count; i++)
            Node(root, o.Children[i], (path.Length == 0 ? "" : path + "/") + $"{i}:{o.Children[i].Name}", sb, outside);
    }

    /// <summary>The members a level file can set, as the reader finds them, in a fixed order.</summary>
    private static IEnumerable<(string, object?)> Members(Component c)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var type = c.GetType();
        var list = new List<(string, object?)>();
        foreach (var f in type.GetFields(flags).Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NotClonedAttribute))).OrderBy(f => f.Name, StringComparer.Ordinal))
            list.Add((f.Name, f.GetValue(c)));
        foreach (var p in type.GetProperties(flags).Where(p => p.CanWrite && p.SetMethod is { IsPublic: true } && p.CanRead && p.GetIndexParameters().Length == 0).OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            object? v;
            try { v = p.GetValue(c); }
            catch (TargetInvocationException) { v = "(unreadable)"; }
            list.Add((p.Name, v));
        }
        return list;
    }

    private static string Value(SceneObject root, object? v, int depth) => v switch
    {
        null => "none",
        float f => F(f),
        double d => F((float)d),
        bool b => b ? "true" : "false",
        string s => "\"" + s + "\"",
        Vector2 v2 => $"({F(v2.X)}, {F(v2.Y)})",
        Vector3 v3 => V(v3),
        Color c => c.ToHex(),
        Enum e => e.ToString(),
        Sprite s => $"sprite \"{s.Name}\" {s.Shape} size {Value(root, s.Size, depth)} pivot {Value(root, s.Pivot, depth)} corner {F(s.CornerRadius)} outline {List(root, s.Outline, depth)} texture {s.Texture?.Name ?? "none"}",
        PhysicsMaterial m => $"material \"{m.Name}\" friction {F(m.Friction)} bounce {F(m.Bounciness)}",
        Texture tx => $"texture \"{tx.Name}\"",
        SceneObject o => Ref(root, o),
        Component c => $"{c.GetType().Name} of {Ref(root, c.Object)}",
        IEnumerable e when depth < 3 => List(root, e, depth),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => v.GetType().Name,
    };

    private static string List(SceneObject root, IEnumerable e, int depth)
    {
        var items = new List<string>();
        foreach (var x in e) items.Add(Value(root, x, depth + 1));
        return "[" + string.Join(", ", items) + "]";
    }

    /// <summary>An object as its path from the root, or "$name" (its tree's top) for a template outside the root.</summary>
    private static string Ref(SceneObject root, SceneObject o)
    {
        var names = new List<string>();
        var x = o;
        for (; x is not null && x != root; x = x.Parent) names.Add(x.Name);
        names.Reverse();
        if (x == root) return "@" + (names.Count == 0 ? "." : string.Join("/", names));
        return "$" + string.Join("/", names);
    }

    private static SceneObject Top(SceneObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        return o;
    }

    private static string V(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";

    /// <summary>Numbers to 5 decimals: what a level file writes, not the last bit of a float sum.</summary>
    private static string F(float f) => (Math.Round(f, 5) + 0.0).ToString("0.#####", CultureInfo.InvariantCulture);
}
