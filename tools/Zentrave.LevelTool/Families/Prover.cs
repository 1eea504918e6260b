using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.LevelTool.Families;

/// <summary>How one headless play of a candidate went.</summary>
public sealed record ProbePlay(bool Opened, bool Won, float WinSeconds, int Counter, int Counter2, bool Drawn, List<float> Crossings);

/*
 * Plays generated candidates headless through the game's own scene: the hint is dragged
 * through the real drawing manager as a player would (a stroke the manager did not make is
 * never counted), "nothing drawn" is a tap on an empty spot, and the landing probe records where
 * water falls through a height so the glass can be put where it lands.
 * A candidate is written to a scratch content folder as level 1 (the only level there), with
 * the drop seed of its real number, so the proven play is the play of the written file.
 */
public sealed class Prover : IDisposable
{
    private readonly string _folder;

    public Prover(string contentFolder)
    {
        _folder = Path.Combine(Path.GetTempPath(), "zentrave-gen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "Level_Prefab"));
        var snow = Path.Combine(contentFolder, "Snow_Cube.json");
        if (File.Exists(snow)) File.Copy(snow, Path.Combine(_folder, "Snow_Cube.json"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    public enum Stroke { Hint, Tap }

    /// <summary>Plays the model; with <paramref name="crossY"/> set, records the x of every drop
    /// falling through that height.</summary>
    public ProbePlay Play(LevelModel model, Stroke stroke, Vector2 shift = default, float? crossY = null, float seconds = 12f)
    {
        var m = model.Copy();
        m.Level = 1;
        File.WriteAllText(Path.Combine(_folder, "Level_Prefab", "Level1.json"), LevelWriter.Write(m, dropSeed: model.Level));
        LevelContent.ForgetCatalog(_folder);

        using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions { StartLevel = 1, ContentPath = _folder }), log: new ListLog());
        var ddol = SceneObject.Create("DDOL");
        var session = ddol.AddComponent<DDOL>();
        session.Level_Clk = 1;
        session.isGamePlayByBot = false;
        DDOL.Inst = session;
        SceneObject.KeepAcrossScenes(ddol);
        host.LoadScene("Game");
        host.Frames(3);
        var crossings = new List<float>();
        if (Game_Controller.Inst?.CurrentLevel is null) return new ProbePlay(false, false, 0, 0, 0, false, crossings);
        var loads = host.Runtime.Scenes.LoadCount;

        if (m.Carrier is not null)
        {
            var marker = new Vector2(m.Carrier.StopX, m.Glass.Position.Y);
            host.RunUntil(() => SceneObject.Find("Glass") is { } g && Vector2.Distance(new Vector2(g.Transform.Position.X, g.Transform.Position.Y), marker) < 0.05f, 10f);
        }
        var drawn = false;
        if (stroke == Stroke.Hint)
        {
            host.DragWorld(LevelPlayer.Densify(m.Hint.Select(h => h + shift).ToList(), 0.05f));
            drawn = host.Runtime.Objects.Any(o => o.Name.StartsWith("Drawing", StringComparison.Ordinal) && o.Name != "DrawingManager" && !o.IsTemplate);
        }
        else
        {
            // An empty spot high on the side away from the tank.
            var spot = new Vector2(m.Emitter.X > 0 ? -2.3f : 2.3f, 3.3f);
            host.DragWorld([spot]);
        }
        var start = host.Runtime.Time.Time;
        var judge = Level_Checker.Inst!;
        var last = new Dictionary<SceneObject, float>();
        var won = host.RunUntil(() =>
        {
            if (crossY is { } y)
                foreach (var o in host.Runtime.Objects)
                {
                    if (o.IsTemplate || !o.Name.Contains("LP")) continue;
                    var p = o.Transform.Position;
                    if (last.TryGetValue(o, out var before) && before > y && p.Y <= y) crossings.Add(p.X);
                    last[o] = p.Y;
                }
            return judge.Check_Once || host.Runtime.Scenes.LoadCount != loads;
        }, seconds);
        var t = host.Runtime.Time.Time - start;
        return new ProbePlay(true, won && judge.Check_Once, t, judge.Counter, judge.Counter2, drawn, crossings);
    }
}
