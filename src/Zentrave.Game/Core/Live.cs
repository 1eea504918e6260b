using Zentrave.Engine;

namespace Zentrave.Game;

internal static class Live
{
    /// <summary>True when the script is attached to a live object of the running runtime; a
    /// static reference that an earlier runtime left behind does not count.</summary>
    public static bool Is(SceneScript? s) =>
        s is { IsAttached: true } && !s.Object.IsDestroyed && s.Object.Runtime == Runtime.Current;
}
