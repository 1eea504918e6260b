using System.Numerics;

namespace Zentrave.Engine;

// Placeholder until the physics layer lands: the frame loop's hooks exist, nothing is simulated.
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime runtime) => Runtime = runtime;

    internal Runtime Runtime { get; }
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    internal void Step(float dt) { }
    internal void ReportContacts() { }
    internal void OnSceneUnloaded() { }

    /// <summary>The collider containing the world point on one of the masked layers, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask) => null;
}
