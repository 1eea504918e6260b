using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The fruits a level can show: a level names one by number, and its water takes that colour.</summary>
public static class FruitPalette
{
    /// <summary>Water colours by fruit number (1 = first).</summary>
    public static readonly Color[] Colors =
    [
        new(0.98f, 0.55f, 0.12f), // 1 orange
        new(0.26f, 0.60f, 0.95f), // 2 water blue
        new(0.90f, 0.16f, 0.25f), // 3 strawberry red
        new(0.45f, 0.78f, 0.22f), // 4 kiwi green
        new(0.55f, 0.27f, 0.72f), // 5 grape purple
        new(0.98f, 0.84f, 0.20f), // 6 lemon yellow
        new(0.96f, 0.45f, 0.62f), // 7 watermelon pink
        new(0.55f, 0.33f, 0.18f), // 8 cola brown
    ];
}
