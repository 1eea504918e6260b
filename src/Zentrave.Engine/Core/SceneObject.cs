using System.Numerics;

namespace Zentrave.Engine;

/// <summary>
/// A node of the scene graph: name, tag, layer, activity, parent and ordered children, a
/// transform and its components. An object is either live (belongs to a runtime and gets
/// lifecycle calls) or a template (a stored tree that is only ever cloned).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    private SceneObject(string name, Runtime? runtime)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The runtime this object lives in; null for templates.</summary>
    public Runtime? Runtime { get; private set; }
    public bool IsTemplate => Runtime is null;
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }
    internal bool Created { get; set; }
    internal bool KeepAcrossScenesFlag { get; set; }
    /// <summary>Order of creation in its runtime; keeps Find and handler order deterministic.</summary>
    internal long Serial { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    // ---- creation ----------------------------------------------------------------------

    /// <summary>Creates a live object in the current runtime's scene.</summary>
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        var runtime = parent?.Runtime ?? Runtime.Current
            ?? throw new InvalidOperationException("No runtime is running on this thread.");
        if (parent is { IsTemplate: true }) return CreateTemplate(name, parent);
        var obj = new SceneObject(name, runtime);
        runtime.Register(obj);
        if (parent is not null) obj.AttachTo(parent);
        return obj;
    }

    /// <summary>Creates a live object in <paramref name="runtime"/>'s scene, whichever runtime drives
    /// this thread: a service of one game builds its objects there without borrowing the thread.</summary>
    public static SceneObject Create(Runtime runtime, string name)
    {
        var obj = new SceneObject(name, runtime);
        runtime.Register(obj);
        return obj;
    }

    /// <summary>Creates a stored object (or a child of one) that gets no lifecycle calls.</summary>
    public static SceneObject CreateTemplate(string name, SceneObject? parent = null)
    {
        if (parent is { IsTemplate: false }) throw new InvalidOperationException("A template child needs a template parent.");
        var obj = new SceneObject(name, null);
        if (parent is not null) obj.AttachTo(parent);
        return obj;
    }

    /// <summary>Clones a template (or a live object) into the scene. See <see cref="Cloner"/>.</summary>
    public static SceneObject Clone(SceneObject original, Vector3 position, Vector3 eulerAngles, SceneObject? parent = null) =>
        Cloner.Clone(original, position, eulerAngles, parent, keepLocal: false);

    public static SceneObject Clone(SceneObject original) =>
        Cloner.Clone(original, original.Transform.Position, original.Transform.EulerAngles, null, keepLocal: false);

    /// <summary>Clones under a parent keeping the original's local values.</summary>
    public static SceneObject CloneUnder(SceneObject original, SceneObject parent) =>
        Cloner.Clone(original, Vector3.Zero, Vector3.Zero, parent, keepLocal: true);

    // ---- lookup -------------------------------------------------------------------------

    /// <summary>The first active live object (in creation order) with exactly this name.</summary>
    public static SceneObject? Find(string name) => Runtime.Current?.Find(name);

    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    public SceneObject GetChild(int index) => _children[index];

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    // ---- activity and life --------------------------------------------------------------

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var before = ActiveInHierarchy;
        _activeSelf = active;
        var after = ActiveInHierarchy;
        if (before != after && Runtime is not null && Created) Runtime.OnActivityChanged(this, after);
    }

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.PendingDestroy) return;
        if (obj.Runtime is null) { obj.IsDestroyed = true; return; }
        obj.Runtime.QueueDestroy(obj);
    }

    /// <summary>Marks a root object to survive scene changes.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Parent is not null) obj.SetParent(null, keepWorld: true);
        obj.KeepAcrossScenesFlag = true;
    }

    // ---- hierarchy ----------------------------------------------------------------------

    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsTemplate != IsTemplate)
            throw new InvalidOperationException("Templates and live objects cannot be mixed in one tree.");
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        var wasActive = ActiveInHierarchy;
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;
        Parent?._children.Remove(this);
        Parent = null;
        if (parent is not null) AttachTo(parent);
        if (keepWorld)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var ps = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive && Runtime is not null && Created) Runtime.OnActivityChanged(this, isActive);
        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    private void AttachTo(SceneObject parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }

    // ---- components ---------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Bind(this);
        _components.Add(component);
        if (Runtime is not null) Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component during cloning: its fields are filled before any call.</summary>
    internal void AttachWithoutLifecycle(Component component)
    {
        component.Bind(this);
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsRemoved) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        foreach (var o in SelfAndDescendants())
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>Removes a component at once; it gets no further calls.</summary>
    public void RemoveComponent(Component component)
    {
        if (!_components.Remove(component)) return;
        component.IsRemoved = true;
        Runtime?.OnComponentRemoved(component);
    }

    internal void RemoveChildLink(SceneObject child) => _children.Remove(child);
    internal void ClearParentLink() => Parent = null;

    public override string ToString() => Name;
}
