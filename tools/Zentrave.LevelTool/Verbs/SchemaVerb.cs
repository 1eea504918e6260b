using System.Collections;
using System.Numerics;
using System.Reflection;
using Zentrave.Engine;
using Zentrave.Game;
using Zentrave.LevelTool.Cli;

namespace Zentrave.LevelTool.Verbs;

/// <summary>
/// schema: every type a level file may name and every field it may set on it, with the field's
/// type. A script's field that the script itself overwrites when it is created or started is
/// marked: a level author setting it changes nothing. The mark is found by trial: each script is
/// created on a headless runtime with every field holding a marker value, then started, and a
/// field no longer holding its marker was overwritten.
/// </summary>
public sealed class SchemaVerb : IVerb
{
    public const string OverwrittenMark = "(overwritten at start)";

    public string Name => "schema";
    public string Summary => "print every type and field a level file may set; mark what scripts overwrite at start";
    public string Usage => """
        Usage: Zentrave.LevelTool schema

        Prints each loadable type by the name a level file uses, then one line per field:
        its name, its type and, for scripts, "(overwritten at start)" when the script sets it
        itself when it is created or started.
        """;

    public int Run(ToolContext context, Args args)
    {
        foreach (var (name, type) in LevelTypes.All)
        {
            var overwritten = typeof(SceneScript).IsAssignableFrom(type) ? OverwrittenAtStart(type) : [];
            context.Out.WriteLine($"{name}{(typeof(SceneScript).IsAssignableFrom(type) ? "  (script)" : "")}");
            foreach (var m in LevelTypes.Members(type))
                context.Out.WriteLine($"  {m.Name}: {TypeName(MemberType(m))}{(overwritten.Contains(m.Name) ? "  " + OverwrittenMark : "")}");
        }
        return 0;
    }

    /// <summary>The fields of a script that no longer hold what was set before it was created and started.</summary>
    public static HashSet<string> OverwrittenAtStart(Type script)
    {
        var changed = new HashSet<string>(StringComparer.Ordinal);
        using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions()));
        var holder = SceneObject.Create("SchemaMarker");
        var component = (Component)Activator.CreateInstance(script)!;
        var markers = new Dictionary<MemberInfo, object>();
        foreach (var m in LevelTypes.Members(script))
        {
            if (m.DeclaringType == typeof(Component)) continue; // engine state, not the script's
            var current = Get(m, component);
            if (Marker(MemberType(m), current, holder) is not { } marker) continue;
            try { LevelTypes.FindMember(script, m.Name)!.Value.Set(component, marker); }
            catch (TargetInvocationException) { continue; }
            markers[m] = marker;
        }
        var obj = SceneObject.Create("Schema" + script.Name);
        obj.AddComponent(component); // the runtime calls its creation at once
        try { typeof(SceneScript).GetMethod("OnStart", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(component, null); }
        catch (TargetInvocationException) { } // a script that needs its level around it: what it set so far still counts
        foreach (var (m, marker) in markers)
            if (!Same(Get(m, component), marker)) changed.Add(m.Name);
        return changed;
    }

    private static object? Get(MemberInfo m, object o) => m switch
    {
        FieldInfo f => f.GetValue(o),
        PropertyInfo { CanRead: true } p => p.GetValue(o),
        _ => null,
    };

    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static bool Same(object? a, object b) => b.GetType().IsValueType || b is string ? Equals(a, b) : ReferenceEquals(a, b);

    /// <summary>A value of the type that differs from the current one and that no script would pick itself.</summary>
    private static object? Marker(Type t, object? current, SceneObject holder)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(int)) return 7919;
        if (t == typeof(float)) return 7919.25f;
        if (t == typeof(double)) return 7919.25;
        if (t == typeof(bool)) return current is not true;
        if (t == typeof(string)) return "schema marker";
        if (t == typeof(Vector2)) return new Vector2(7919.25f, -7919.25f);
        if (t == typeof(Vector3)) return new Vector3(7919.25f, -7919.25f, 7.5f);
        if (t == typeof(Color)) return new Color(0.123f, 0.456f, 0.789f, 0.5f);
        if (t.IsEnum)
            return Enum.GetValues(t).Cast<object>().FirstOrDefault(v => !Equals(v, current));
        if (t == typeof(SceneObject)) return SceneObject.Create("marker", holder);
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        if (typeof(Component).IsAssignableFrom(t))
            return t.IsAbstract || t.GetConstructor(Type.EmptyTypes) is null ? null : SceneObject.Create("marker", holder).AddComponent((Component)Activator.CreateInstance(t)!);
        if (t.IsClass && t.GetConstructor(Type.EmptyTypes) is not null && (typeof(IList).IsAssignableFrom(t) || !t.IsAbstract))
        {
            try { return Activator.CreateInstance(t); } catch (TargetInvocationException) { return null; }
        }
        return null;
    }

    private static string TypeName(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return TypeName(inner) + "?";
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (t.IsGenericType) return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
        return t == typeof(int) ? "int" : t == typeof(float) ? "float" : t == typeof(bool) ? "bool" : t == typeof(string) ? "string" : t == typeof(double) ? "double" : t.Name;
    }
}
