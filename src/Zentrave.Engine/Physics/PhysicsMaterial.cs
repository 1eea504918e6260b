namespace Zentrave.Engine;

/// <summary>Surface of a collider, shared by reference between the colliders that use it.
/// Friction mixes as the square root of the product, bounciness as the larger of the two.</summary>
public sealed class PhysicsMaterial
{
    private float _friction = 0.4f;
    private float _bounciness;

    public PhysicsMaterial() { }
    public PhysicsMaterial(string name, float friction, float bounciness)
    {
        Name = name;
        _friction = friction;
        _bounciness = bounciness;
    }

    public string Name { get; set; } = "";
    public float Friction { get => _friction; set { _friction = value; Version++; } }
    public float Bounciness { get => _bounciness; set { _bounciness = value; Version++; } }

    /// <summary>Bumped on every change, so colliders using the material pick it up at the next step.</summary>
    internal int Version { get; private set; }
}
