namespace Zentrave.Engine;

// Placeholder until the physics layer lands.
public abstract class Collider : Component
{
    public bool IsTrigger;
}
