// WaterDrop: on every water particle: a tiny sideways nudge at birth so poured drops do not stack into towers.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// Carried by the water particle template. Particles are poured at exactly the same two points,
/// and identical particles dropped on identical spots stack into perfect towers that no liquid
/// forms. Each drop therefore starts with a tiny sideways nudge, taken from a hash of its place in
/// the pour, so the stream spreads like water while every play of a level stays the same.
/// </summary>
public sealed class WaterDrop : SceneScript
{
    /// <summary>Largest sideways start speed, m/s.</summary>
    public float Spread = 0.04f;
    public int Seed = 1;

    protected override void OnCreate()
    {
        if (Object.GetComponent<Rigidbody>() is not { } body) return;
        var order = Object.Parent?.Children.Count ?? 0;
        body.Velocity += new Vector2(Spread * Unit(order, Seed), 0);
    }

    /// <summary>A value in [-1, 1] fixed by its inputs.</summary>
    private static float Unit(int index, int seed)
    {
        var h = (uint)(index * 0x9E3779B1u) ^ (uint)(seed * 0x85EBCA77u);
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
