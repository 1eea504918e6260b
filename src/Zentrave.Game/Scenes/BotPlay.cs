using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>What one bot-play of a level gave.</summary>
/// <param name="Won">The fill judge began the win (the glass, or both glasses, passed the target).</param>
/// <param name="WinTime">Seconds from the opening of the level to that moment; NaN when not won.</param>
/// <param name="Drew">The bot's stroke became a shape with a collider outline.</param>
/// <param name="CountAtFailureCheck">The judge's count when the failure timer looked (7 s after
/// the pour for 40 pairs, 10 s otherwise); -1 when the play ended before that.</param>
/// <param name="Counter">The first glass's count at the end of the play.</param>
/// <param name="Counter2">The second glass's count at the end of the play.</param>
/// <param name="Seconds">Game seconds played.</param>
public sealed record BotPlayResult(bool Won, float WinTime, bool Drew, int CountAtFailureCheck, int Counter, int Counter2, float Seconds);

/// <summary>
/// Plays one level in bot-play mode without a window, the way the desktop host runs it: frames of
/// 1/60 s with 0.02 s physics steps, the "Game" scene opened at the level, the hint bot taking the
/// hint, drawing and pouring by itself. The play ends when the win begins, when the level restarts
/// (the lose countdown ran out) or after <c>maxSeconds</c>.
/// <code>var r = BotPlay.Play("content", 7); // r.Won, r.WinTime, r.Drew, r.CountAtFailureCheck</code>
/// </summary>
public static class BotPlay
{
    public static BotPlayResult Play(string contentFolder, int level, float maxSeconds = 16f, ILog? log = null)
    {
        using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions
        {
            ContentPath = contentFolder,
            StartLevel = level,
            Bot = true,
        }), log: log);
        GameSetup.Start(host.Runtime);
        var loads = host.Runtime.Scenes.LoadCount;
        var start = host.Runtime.Time.Time;
        var won = false;
        var winTime = float.NaN;
        var countAtCheck = -1;
        float? checkAt = null;
        var wasLettingGo = false;
        var drew = false;
        New_bot? bot = null;
        Level_Checker? judge = null;

        while (host.Runtime.Time.Time - start < maxSeconds)
        {
            host.Frame();
            if (host.Runtime.Scenes.LoadCount != loads) break; // restarted or left
            bot ??= New_bot.Inst;
            judge ??= Level_Checker.Inst;
            if (bot is null || judge is null) continue;
            drew |= bot.clone is { IsDestroyed: false } shape
                    && shape.GetComponent<PolygonCollider>() is { PointCount: >= 4 };
            var now = host.Runtime.Time.Time - start;
            // The pour and the failure timer start in the frame the bot's release flag drops.
            if (wasLettingGo && !bot.mousebuttonup && checkAt is null)
                checkAt = now + (LevelTables.TryWater(out var w) && w == 40 ? 7f : 10f);
            wasLettingGo = bot.mousebuttonup;
            if (checkAt is { } t && countAtCheck < 0 && now >= t - 1e-4f) countAtCheck = judge.Counter;
            if (judge.Check_Once)
            {
                won = true;
                winTime = now;
                break;
            }
        }

        return new BotPlayResult(won, winTime, drew, countAtCheck, judge?.Counter ?? 0, judge?.Counter2 ?? 0,
            host.Runtime.Time.Time - start);
    }
}
