namespace Zentrave.Engine;

/// <summary>32 named layers and the matrix of layer pairs that do not collide.</summary>
public sealed class Layers
{
    public const int Count = 32;
    private readonly string[] _names = new string[Count];
    private readonly uint[] _ignore = new uint[Count];

    public Layers()
    {
        for (var i = 0; i < Count; i++) _names[i] = "";
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[5] = "UI";
    }

    /// <summary>Raised when the collision matrix changes, so the physics layer can re-filter.</summary>
    public event Action? Changed;

    public void Define(int index, string name)
    {
        if (index is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(index));
        _names[index] = name;
    }

    /// <summary>Index of a named layer, or -1.</summary>
    public int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(_names, name);
    public string LayerToName(int index) => index is >= 0 and < Count ? _names[index] : "";

    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
            if (NameToLayer(n) is var i and >= 0) mask |= 1 << i;
        return mask;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= Count || b is < 0 or >= Count) return;
        if (ignore) { _ignore[a] |= 1u << b; _ignore[b] |= 1u << a; }
        else { _ignore[a] &= ~(1u << b); _ignore[b] &= ~(1u << a); }
        Changed?.Invoke();
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and < Count && b is >= 0 and < Count && (_ignore[a] & (1u << b)) != 0;

    /// <summary>Layers that layer <paramref name="layer"/> collides with, as a bit mask.</summary>
    public uint CollisionMask(int layer) => layer is >= 0 and < Count ? ~_ignore[layer] : uint.MaxValue;
}
