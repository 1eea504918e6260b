using nkast.Aether.Physics2D.Dynamics;

namespace Zentrave.Engine;

/// <summary>
/// The engine-side identity of one collider: what every fixture of the collider carries as its tag.
/// Ids grow in creation order, which makes every sorted report deterministic.
/// </summary>
internal sealed class ColliderHandle
{
    public ColliderHandle(int id) => Id = id;

    public int Id { get; }
    public int Layer;
    public bool IsTrigger;
    /// <summary>Enabled, on an active object and with its fixtures in the world.</summary>
    public bool Active;
    /// <summary>False once the collider is removed or destroyed for good.</summary>
    public bool Alive = true;
    /// <summary>The component (or any owner object) reported to scripts.</summary>
    public object? Owner;
    public readonly List<PieceFixtures> Parts = new();
    /// <summary>The body the fixtures live on.</summary>
    public PhysicsBody? Host;

    /// <summary>Whether a script on the collider's object handles collisions.</summary>
    public bool HasListeners()
    {
        if (Owner is not Collider { IsAttached: true } c) return false;
        var comps = c.Object.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is SceneScript { HandlesContacts: true }) return true;
        return false;
    }

    public void ForEachFixture(Action<Fixture> action)
    {
        foreach (var part in Parts) part.ForEach(action);
    }

    public override string ToString() => $"collider#{Id}";
}
