using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// Opening the "Game" scene at a level without passing through "Home": creates the session
/// object the home scene would have brought, applies the first-run defaults the home screen
/// would have written (so the first win of a fresh install unlocks as it should) and copies
/// the unlocked level and world into the session, then sets the level to play.
/// </summary>
public static class DirectStart
{
    public static DDOL Prepare(Runtime runtime, GameOptions options, int level)
    {
        runtime.MakeCurrent();
        var session = DDOL.Inst ?? DDOL.Build(options, LevelContent.ForGame(runtime).Catalog.Count);
        Progress.ApplyHomeDefaults(runtime.Store);
        session.Current_World = Progress.ReadCurrentWorld(runtime.Store, session.Total_Level, runtime.Log);
        session.Current_Level = Progress.ReadCurrentLevel(runtime.Store, session.Total_Level, runtime.Log);
        session.Total_World = session.Total_Level / 10;
        session.Level_Clk = level;
        return session;
    }

    /// <summary>
    /// Opens the "Game" scene at a level in a headless host for a player's hand: a bare session
    /// with the hint bot switched off (its default is on), kept across the load. The level tool's
    /// plays and the tests draw through this; callers step the frames they need.
    /// </summary>
    public static DDOL OpenAsPlayer(HeadlessHost host, int level)
    {
        var session = SceneObject.Create("DDOL").AddComponent<DDOL>();
        session.Level_Clk = level;
        session.isGamePlayByBot = false;
        SceneObject.KeepAcrossScenes(session.Object);
        host.LoadScene("Game");
        return session;
    }
}
