namespace Zentrave.Engine;

// Placeholder until the physics layer lands.
public sealed class Collision
{
    public Collider? Collider { get; init; }
    public SceneObject? Object => Collider?.IsAttached == true ? Collider.Object : null;
}
