using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>How the game was started (from the command line on the desktop).</summary>
public sealed class GameOptions
{
    /// <summary>Open the "Game" scene at this level directly instead of the "Home" scene.</summary>
    public int? StartLevel { get; init; }
    /// <summary>Bot-play: the hint bot plays every level by itself.</summary>
    public bool Bot { get; init; }
    /// <summary>Folder that holds the level files ("content" beside the executable by default).</summary>
    public string? ContentPath { get; init; }
    /// <summary>Device details, screen sleep and the browser; a platform without an identifier when null.</summary>
    public ISessionPlatform? Platform { get; init; }
    /// <summary>The configured settings; when null they are read from the data folder's settings.json.</summary>
    public GameSettings? Settings { get; init; }
    /// <summary>Keep every telemetry write of the run in <see cref="DDOL.Sent"/> (tests read them
    /// there); off, nothing is kept, however long the play.</summary>
    public bool KeepTelemetryWrites { get; init; }

    /// <summary>The options of the running game; read by scene builders.</summary>
    public static GameOptions Current => RunState.Current.Options;

    /// <summary>The options a runtime was registered with.</summary>
    public static GameOptions Of(Runtime runtime) => RunState.Of(runtime).Options;
}
