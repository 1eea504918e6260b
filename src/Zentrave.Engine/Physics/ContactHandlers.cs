/*
 * Reflects over a script type for an enter or stay handler overridden below SceneScript, and
 * caches the answer so later queries are one dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zentrave.Engine;

/// <summary>Which script classes override a collision handler, looked up once per class.</summary>
internal static class ContactHandlers
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static bool Overrides(Type scriptType) => Known.GetOrAdd(scriptType, static t =>
        Declared(t, nameof(SceneScript.OnCollisionEnter)) || Declared(t, nameof(SceneScript.OnCollisionStay)));

    /// <summary>
    /// The base definition must be SceneScript's, so a same-named method declared with "new"
    /// doesn't count; an override inherited from an intermediate class does.
    /// </summary>
    private static bool Declared(Type t, string name) =>
        t.GetMethod(name, Instance, [typeof(Collision)]) is { } m && m.GetBaseDefinition().DeclaringType == typeof(SceneScript)
        && m.DeclaringType != typeof(SceneScript);
}
