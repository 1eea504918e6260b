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
        var session = DDOL.Inst ?? DDOL.Build(options);
        Progress.ApplyHomeDefaults(runtime.Store);
        session.Current_World = Progress.ReadCurrentWorld(runtime.Store, session.Total_Level, runtime.Log);
        session.Current_Level = Progress.ReadCurrentLevel(runtime.Store, session.Total_Level, runtime.Log);
        session.Total_World = session.Total_Level / 10;
        session.Level_Clk = level;
        return session;
    }
}
