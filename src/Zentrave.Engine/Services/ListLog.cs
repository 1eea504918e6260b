namespace Zentrave.Engine;

/// <summary>A log that keeps its lines in memory, for tests.</summary>
public sealed class ListLog : ILog
{
    private readonly List<string> _lines = new();

    public void Log(string line)
    {
        lock (_lines) _lines.Add(line);
    }

    /// <summary>A copy of the lines logged so far, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    public bool Contains(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));
}
