namespace Zentrave.Engine;

/// <summary>How much a log line matters: verbose lines are written per contact or per frame and
/// are kept only when asked for; warnings and errors are what a player's console shows.</summary>
public enum LogLevel { Verbose, Info, Warning, Error }

/// <summary>The debug log: plain text lines. Safe to call from any thread (network callbacks log too).</summary>
public interface ILog
{
    /// <summary>An ordinary line.</summary>
    void Log(string line);

    /// <summary>A line of the given weight; a log that keeps every line needs nothing more.</summary>
    void Log(LogLevel level, string line) => Log(line);
}

public static class LogLines
{
    /// <summary>A line written per contact or per frame: kept only when verbose lines are asked for.</summary>
    public static void Verbose(this ILog log, string line) => log.Log(LogLevel.Verbose, line);
    /// <summary>Something went wrong and the game carries on.</summary>
    public static void Warn(this ILog log, string line) => log.Log(LogLevel.Warning, line);
    /// <summary>Something failed: a script, a scene, a command.</summary>
    public static void Error(this ILog log, string line) => log.Log(LogLevel.Error, line);
}
