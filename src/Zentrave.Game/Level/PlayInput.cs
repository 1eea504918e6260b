using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>Pointer tests that several level scripts share.</summary>
public static class PlayInput
{
    /// <summary>The UI hit test: the primary pointer's screen position ray-cast against every UI
    /// element; true when at least one is hit.</summary>
    public static bool IsPointerOverUIObject(Runtime runtime) => runtime.UI.IsPointerOverUI();

    /// <summary>The player's release: the primary pointer went up this frame outside the UI, or
    /// anywhere when it finishes a stroke the drawing manager handled. A stroke let go over a HUD
    /// button still pours, so the props that wait for the release must see it too.</summary>
    public static bool PlayerReleased(Runtime runtime)
    {
        if (!runtime.Input.PointerWentUp) return false;
        if (!IsPointerOverUIObject(runtime)) return true;
        return IStrokeTool.Inst is { ReleasesHandledStroke: true };
    }

    /// <summary>The release signal props wait for: the hint bot's release in bot-play, else the
    /// player's release outside the UI.</summary>
    public static bool ReleaseSignal(Runtime runtime)
    {
        if (DDOL.Inst is { isGamePlayByBot: true }) return BotReleased();
        return PlayerReleased(runtime);
    }

    /// <summary>In bot-play, the hint bot has just let go of its stroke.</summary>
    public static bool BotReleased() =>
        DDOL.Inst is { isGamePlayByBot: true } && IHintBot.Inst is { mousebuttonup: true };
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
