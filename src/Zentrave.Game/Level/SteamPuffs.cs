// SteamPuffs: where and when hot plates destroyed water lately, for the play screen to show as steam.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The drops a hot plate destroyed lately, each as where it was and when (game seconds): the
/// play screen draws them as puffs of steam rising. Only the latest <see cref="Capacity"/> are
/// kept; older ones have long faded.
/// </summary>
public sealed class SteamPuffs
{
    public const int Capacity = 64;

    private readonly (Vector2 At, float Time)[] _ring = new (Vector2, float)[Capacity];
    private int _next;

    /// <summary>How many were ever added in this runtime.</summary>
    public int Count { get; private set; }

    public static SteamPuffs Of(Runtime runtime) => PerRuntime<SteamPuffs>.Of(runtime);

    public void Add(Vector2 at, float time)
    {
        _ring[_next] = (at, time);
        _next = (_next + 1) % Capacity;
        Count++;
    }

    /// <summary>The puffs no older than <paramref name="seconds"/> at game time <paramref name="now"/>.</summary>
    public void Recent(float now, float seconds, List<(Vector2 At, float Age)> into)
    {
        into.Clear();
        var n = Math.Min(Count, Capacity);
        for (var i = 0; i < n; i++)
        {
            var (at, t) = _ring[i];
            var age = now - t;
            if (age >= 0f && age <= seconds) into.Add((at, age));
        }
    }
}
