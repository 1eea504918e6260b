using System.Reflection;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// What a level file may name: every public, concrete component type of the engine and the game
/// with a parameterless constructor, by its short name, and the members of each that a file may
/// set (public instance fields that cloning copies, public settable properties). Two loadable
/// types with one short name would make a file's "type" ambiguous, so they are refused the first
/// time the map is built (the game builds it when it is set up).
/// </summary>
public static class LevelTypes
{
    private static readonly Lazy<IReadOnlyDictionary<string, Type>> Map =
        new(() => ByShortName(new[] { typeof(Component).Assembly, typeof(LevelTypes).Assembly }.SelectMany(a => a.GetTypes())));

    /// <summary>The loadable types by short name.</summary>
    /// <exception cref="InvalidOperationException">Two loadable types share a short name.</exception>
    public static IReadOnlyDictionary<string, Type> All => Map.Value;

    /// <summary>The loadable types among <paramref name="candidates"/>, by short name.</summary>
    /// <exception cref="InvalidOperationException">Two of them share a short name.</exception>
    public static IReadOnlyDictionary<string, Type> ByShortName(IEnumerable<Type> candidates)
    {
        var map = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in candidates)
        {
            if (!IsLoadable(t)) continue;
            if (map.TryGetValue(t.Name, out var other))
                throw new InvalidOperationException(
                    $"two loadable types are named \"{t.Name}\" ({other.FullName} and {t.FullName}); a level file could not tell them apart");
            map[t.Name] = t;
        }
        return map;
    }

    private static bool IsLoadable(Type t) =>
        t is { IsPublic: true, IsAbstract: false } && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null;

    /// <summary>A member a file may set, by exact name, on the type or its bases.</summary>
    public static (Type Type, Action<object, object?> Set)? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        if (type.GetField(name, flags) is { } f && Settable(f))
            return (f.FieldType, f.SetValue);
        if (type.GetProperty(name, flags) is { } p && Settable(p))
            return (p.PropertyType, (o, v) => p.SetValue(o, v));
        return null;
    }

    /// <summary>Every member a file may set on the type, in declaration order, base types first.</summary>
    public static IEnumerable<MemberInfo> Members(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(own))
                if (Settable(f)) yield return f;
            foreach (var p in t.GetProperties(own))
                if (Settable(p)) yield return p;
        }
    }

    private static bool Settable(FieldInfo f) => !f.IsInitOnly && !f.IsDefined(typeof(NotClonedAttribute));

    private static bool Settable(PropertyInfo p) =>
        p.CanWrite && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0;
}
