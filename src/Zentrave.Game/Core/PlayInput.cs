using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>Pointer tests that several level scripts share.</summary>
public static class PlayInput
{
    /// <summary>The UI hit test: the primary pointer's screen position ray-cast against every UI
    /// element; true when at least one is hit.</summary>
    public static bool IsPointerOverUIObject(Runtime runtime) => runtime.UI.IsPointerOverUI();

    /// <summary>The player's release: the primary pointer went up this frame outside the UI.</summary>
    public static bool PlayerReleased(Runtime runtime) =>
        runtime.Input.PointerWentUp && !IsPointerOverUIObject(runtime);

    /// <summary>The release signal props wait for: the hint bot's release in bot-play, else the
    /// player's release outside the UI.</summary>
    public static bool ReleaseSignal(Runtime runtime)
    {
        if (DDOL.Inst is { isGamePlayByBot: true })
            return New_bot.Inst is { } bot && bot.mousebuttonup;
        return PlayerReleased(runtime);
    }
}

/// <summary>Small numeric helpers of the game.</summary>
public static class GameMath
{
    /// <summary>Rises from 0 to <paramref name="length"/> and falls back to 0, repeatedly.</summary>
    public static float PingPong(float x, float length)
    {
        if (length <= 0) return 0;
        var m = x % (2 * length);
        if (m < 0) m += 2 * length;
        return length - MathF.Abs(m - length);
    }
}
