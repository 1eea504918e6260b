using System.Globalization;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// A play of one of the player's own levels rather than of the campaign: which level, its text,
/// and whether it came from the editor (a test play, which goes back to editing) or from the home
/// screen's "My levels". The "Game" scene plays it with its usual loader and judge; only where
/// the level comes from, the caption, where the way out leads and where the stars go differ: the
/// stars go under the level's own key, and no coins, unlocks or campaign records come of it.
/// </summary>
public sealed class UserPlay
{
    public int Level { get; private set; }
    public string Json { get; private set; } = "";
    public bool FromEditor { get; private set; }
    public bool Active => Level > 0;

    public static UserPlay Current => PerRuntime<UserPlay>.Value;
    public static UserPlay Of(Runtime runtime) => PerRuntime<UserPlay>.Of(runtime);

    public void Begin(int level, string json, bool fromEditor)
    {
        Level = level;
        Json = json;
        FromEditor = fromEditor;
    }

    public void End()
    {
        Level = 0;
        Json = "";
        FromEditor = false;
    }

    /// <summary>Plays level n of the player's folder from the home screen.</summary>
    public static bool Start(Runtime runtime, int n)
    {
        var levels = UserLevels.For(runtime);
        var json = levels.Adopt(n, out var note);
        if (json is null) return false;
        if (note is not null) runtime.Log.Log(note);
        Of(runtime).Begin(n, json, fromEditor: false);
        if (DDOL.Inst is { } session) session.Level_Clk = n;
        SceneTransition.Load(runtime, "Game");
        return true;
    }

    /// <summary>The level's template, read now through the level reader and contract (null, with log lines, when refused).</summary>
    public SceneObject? Template(Runtime runtime)
    {
        var levels = UserLevels.For(runtime);
        var label = FromEditor ? "the level being edited" : levels.Label(Level);
        var read = levels.Check(Json, Level, label);
        if (read.Ok) return read.Root;
        foreach (var e in read.Errors) runtime.Log.Warn("Level file refused: " + e);
        return null;
    }

    /// <summary>The drawing manager's tables with this level's entries at its place.</summary>
    public void FillTables(IStrokeTool manager)
    {
        var header = LevelFile.ReadHeader(Json);
        if (header is null) return;
        while (manager.Wtr_Qnt.Count < Level) manager.Wtr_Qnt.Add(0);
        while (manager.Level_Target.Count < Level) manager.Level_Target.Add(0);
        while (manager.Hint_.Count < Level) manager.Hint_.Add(0);
        manager.Wtr_Qnt[Level - 1] = header.Water;
        manager.Level_Target[Level - 1] = header.Target;
        manager.Hint_[Level - 1] = header.HintCharge;
    }

    public string Caption => FromEditor ? "Test play" : "My level " + Level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene the way out of a play leads to: the editor after a test play, else home.</summary>
    public string ExitScene => FromEditor ? EditorSceneName : "Home";

    /// <summary>The level editor's scene, where a test play goes back to.</summary>
    public const string EditorSceneName = "Editor";

    /// <summary>A win of the player's own level: the best stars under its own key, nothing else.</summary>
    public void RecordWin(IKeyValueStore store, int stars)
    {
        if (FromEditor) return;
        var key = UserLevels.StarKey(Level);
        if (stars > Ledger.ReadStars(store, key)) store.SetInt(key, stars);
    }

    public string PhotoPath(Runtime runtime) => UserLevels.For(runtime).PhotoOf(Level);

    /// <summary>The win screen's total on a play of the player's own level: their levels' stars, three per level.</summary>
    public static string StarTotalText(Runtime runtime)
    {
        var numbers = UserLevels.For(runtime).Numbers();
        return numbers.Sum(n => Ledger.ReadStars(runtime.Store, UserLevels.StarKey(n))) + " /" + 3 * numbers.Count;
    }
}
