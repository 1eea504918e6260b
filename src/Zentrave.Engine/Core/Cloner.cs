using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Zentrave.Engine;

/*
 * Cloning of object templates.
 *
 * Must do: copy a tree of objects with the values they hold now (run-time changes included),
 * copy every component with its field values, re-point references that lead inside the copied
 * tree to the copy's own objects and components, name the copy's root after the original, and
 * create every object of the copy before any of them gets a lifecycle call.
 *
 * Algorithm: (1) walk the original tree, creating a bare object for each node and an empty
 * component of the same type for each component, recording original -> copy in a map;
 * (2) copy every field of every component through the map: objects and components of the tree
 * become their copies, lists, arrays, dictionaries and [CloneByValue] classes are copied
 * element by element, everything else (sprites, materials, clips, strings, structs) is shared
 * or copied as a value; fields marked [NotCloned] are skipped; (3) close the creation batch,
 * which attaches engine parts and runs the scripts' creation calls in tree order.
 */
public static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static SceneObject Clone(SceneObject original, Vector3 position, Vector3 euler, SceneObject? parent, bool keepLocal)
    {
        var runtime = parent?.Runtime ?? original.Runtime ?? Runtime.Current
            ?? throw new InvalidOperationException("No runtime is running on this thread.");
        runtime.MakeCurrent();
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        runtime.BeginBatch();
        try
        {
            var root = CopyTree(original, parent, map);
            root.Name = original.Name + "(Clone)";
            if (keepLocal)
            {
                root.Transform.CopyLocalFrom(original.Transform);
            }
            else
            {
                root.Transform.LocalScale = original.Transform.LocalScale;
                root.Transform.Position = position;
                root.Transform.EulerAngles = euler;
            }
            foreach (var (from, to) in map.ToArray())
                if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);
            return root;
        }
        finally
        {
            runtime.EndBatch();
        }
    }

    private static SceneObject CopyTree(SceneObject original, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = SceneObject.Create(original.Name, parent);
        map[original] = copy;
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.Transform.CopyLocalFrom(original.Transform);
        if (!original.ActiveSelf) copy.SetActive(false);
        foreach (var c in original.Components)
        {
            if (c.IsRemoved) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AttachWithoutLifecycle(cc);
            map[c] = cc;
        }
        foreach (var child in original.Children) CopyTree(child, copy, map);
        // Components are brought to life when the batch closes, after all fields are copied.
        foreach (var c in copy.Components) copy.Runtime!.OnComponentAdded(c);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        to.Enabled = from.Enabled;
        foreach (var f in Fields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NotClonedAttribute)) && !f.IsInitOnly)
                        list.Add(f);
            return FieldCache[type] = [.. list];
        }
    }

    internal static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate: return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && value is IList list && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsGenericType && value is IDictionary dict && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return copy;
        }
        if (type.IsDefined(typeof(CloneByValueAttribute)))
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NotClonedAttribute)))
                        f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        return value; // shared asset: sprite, material, clip, texture
    }
}
