namespace Zentrave.Engine;

/// <summary>The debug log: plain text lines. Safe to call from any thread (network callbacks log too).</summary>
public interface ILog
{
    void Log(string line);
}
