namespace Zentrave.Engine;

/// <summary>Base of everything attached to a scene object: engine parts and scene scripts.</summary>
public abstract class Component
{
    [NotCloned] private SceneObject? _object;
    [NotCloned] private bool _enabled = true;

    public SceneObject Object => _object ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => Object.Transform;
    public bool IsAttached => _object is not null;
    [NotCloned] internal bool IsRemoved;
    /// <summary>Attached-to-runtime hook has run (engine parts) / creation call has run (scripts).</summary>
    [NotCloned] internal bool Created;
    /// <summary>Brought to life by the runtime: attached (engine parts) or listed (scripts), once.</summary>
    [NotCloned] internal bool Listed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is { Runtime: not null, Created: true }) OnEnabledChanged(value);
        }
    }

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is { ActiveInHierarchy: true } && !IsRemoved;

    protected Runtime Runtime => Object.Runtime ?? throw new InvalidOperationException("Templates have no runtime.");

    public string Name => Object.Name;
    public string Tag => Object.Tag;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    internal void Bind(SceneObject obj) => _object = obj;

    /// <summary>The object became part of a running scene (created, cloned or loaded).</summary>
    protected internal virtual void OnAttached() { }
    /// <summary>The component or its object left the scene.</summary>
    protected internal virtual void OnDetached() { }
    /// <summary>The object's active-in-hierarchy state changed.</summary>
    protected internal virtual void OnActiveChanged(bool activeInHierarchy) { }
    protected internal virtual void OnEnabledChanged(bool enabled) { }
}

/// <summary>Marks a field that cloning must not copy (engine-internal state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;

/// <summary>Marks a small plain-data class that cloning copies by value instead of sharing.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CloneByValueAttribute : Attribute;
