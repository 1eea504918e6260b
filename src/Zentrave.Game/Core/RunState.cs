using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The game's flags that belong to one running game, not to the process: the scripts expose them
/// under their own static names (<c>FreezeMoving.freeze</c>, <c>DrawingManager.cloneNumber</c>,
/// the session's device fields, <c>GameOptions.Current</c>), each reading this runtime's copy.
/// </summary>
internal sealed class RunState
{
    public static RunState Current => PerRuntime<RunState>.Value;
    public static RunState Of(Runtime runtime) => PerRuntime<RunState>.Of(runtime);

    public GameOptions Options = new();
    public bool freeze;
    public int cloneNumber;
    public string phoneuniqueid = "";
    public string devicemodel = "";
    public string devicename = "";
    public string devicetype = "";
    public string os = "";
    public int rammemory;
    /// <summary>Why the attempt being left restarted, for the next attempt to say.</summary>
    public string restartReason = "";
}
