using Zentrave.Engine;

namespace Zentrave.Game.Tests;

/// <summary>Starts the game on a headless host, the way a player would open it.</summary>
public static class GamePlay
{
    /// <param name="prepare">Adjusts the runtime before the first scene loads.</param>
    public static HeadlessHost Open(GameOptions options, string? dataPath = null, IKeyValueStore? store = null, Action<Runtime>? prepare = null)
    {
        var host = new HeadlessHost(rt => { prepare?.Invoke(rt); GameSetup.Register(rt, options); }, dataPath, store);
        GameSetup.Start(host.Runtime);
        return host;
    }
}
