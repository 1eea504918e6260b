namespace Zentrave.Engine;

/// <summary>
/// The debug log of a running game: each line goes to standard error and is appended to
/// "log.txt" in the data folder. A log file that grows past <see cref="RotateBytes"/> is renamed to
/// "log.old.txt" (at start, or as soon as a run's own lines take it past that), so the folder holds
/// at most two such files however long or chatty the play.
/// The log names the device, the host and local paths, so on Unix the file is readable by its
/// owner only (a file left by an older run is narrowed too).
/// Verbose lines (per contact, per frame) are dropped unless asked for; the game's console shows
/// warnings and errors only, so a plain start stays quiet while the file keeps the whole story.
/// If the file cannot be opened, lines still reach standard error. Thread-safe.
/// </summary>
public sealed class DebugLog : ILog, IDisposable
{
    public const string FileName = "log.txt";
    public const string OldFileName = "log.old.txt";
    public const long RotateBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly TextWriter _console;
    private StreamWriter? _file;

    private readonly LogLevel _consoleFrom;
    private readonly LogLevel _fileFrom;

    /// <param name="verbose">Keep verbose lines, in the file and on the console alike.</param>
    public DebugLog(string dataFolder, bool verbose = false)
        : this(dataFolder, Console.Error, verbose ? LogLevel.Verbose : LogLevel.Warning, verbose) { }

    internal DebugLog(string dataFolder, TextWriter console, LogLevel consoleFrom = LogLevel.Info, bool verbose = false)
    {
        _console = console;
        _consoleFrom = consoleFrom;
        _fileFrom = verbose ? LogLevel.Verbose : LogLevel.Info;
        FilePath = Path.Combine(dataFolder, FileName);
        _oldPath = Path.Combine(dataFolder, OldFileName);
        Open();
    }

    private readonly string _oldPath;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Opens the file for appending, first setting a grown one aside.</summary>
    private void Open()
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > RotateBytes) File.Move(FilePath, _oldPath, overwrite: true);
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            var stream = new FileStream(FilePath, options);
            if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(stream.SafeFileHandle) != OwnerOnly)
                File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
            _file = new StreamWriter(stream) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            _console.WriteLine("log: cannot write " + FilePath + " (" + e.Message + "); logging to standard error only");
        }
    }

    public string FilePath { get; }

    public void Log(string line) => Log(LogLevel.Info, line);

    public void Log(LogLevel level, string line)
    {
        if (level < _fileFrom && level < _consoleFrom) return;
        line = OneLine(line);
        lock (_gate)
        {
            // Without a file the console carries every line the file would have kept.
            if (level >= _consoleFrom || (_file == null && level >= _fileFrom)) _console.WriteLine(line);
            if (_file == null || level < _fileFrom) return;
            try
            {
                _file.WriteLine(line);
                if (_file.BaseStream.Position > RotateBytes)
                {
                    _file.Dispose();
                    Open();
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _file = null;
                _console.WriteLine("log: writing " + FilePath + " failed (" + e.Message + "); logging to standard error only");
            }
        }
    }

    /// <summary>
    /// The text with every control character written out (<c>\n</c>, <c>\x1B</c>, <c>\u0085</c>):
    /// keys, values and peers' answers reach the log, and a newline or a terminal escape in one
    /// of them would forge a line of its own or drive the console that shows it.
    /// </summary>
    public static string OneLine(string text)
    {
        var i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\0' => "\\0",
                < '\u0080' => "\\x" + ((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture),
                _ => "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    // C0, DEL, C1 and the Unicode line and paragraph separators.
    private static bool NeedsEscape(char c) => c < ' ' || c is >= '\u007F' and <= '\u009F' || c is '\u2028' or '\u2029';

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
