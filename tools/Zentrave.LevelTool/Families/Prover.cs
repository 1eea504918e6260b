using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.LevelTool.Families;

/// <summary>How one headless play of a candidate went.</summary>
/// <param name="MeterUsed">How much of the star meter the stroke took (100 is all of it).</param>
public sealed record ProbePlay(bool Opened, bool Won, float WinSeconds, int Counter, int Counter2, bool Drawn, List<float> Crossings, float MeterUsed = 0);

/*
 * Plays generated candidates headless through the game's own scene: the hint is dragged
 * through the real drawing manager as a player would (a stroke the manager did not make is
 * never counted), "nothing drawn" is a tap on an empty spot, and the landing probe records where
 * water falls through a height so the glass can be put where it lands.
 * A candidate is written to a scratch content folder under its own number, so the proven play
 * is the play of the written file.
 */
public sealed class Prover : IDisposable
{
    private readonly string _folder;

    /// <summary>The scratch content folder the candidates are written to, under their own numbers.</summary>
    public string Folder => _folder;

    public Prover(string contentFolder)
    {
        _folder = Path.Combine(Path.GetTempPath(), "zentrave-gen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "Level_Prefab"));
        var snow = Path.Combine(contentFolder, "Snow_Cube.json");
        if (File.Exists(snow)) File.Copy(snow, Path.Combine(_folder, "Snow_Cube.json"));
        // The candidates are written as the level files will be, their props as part instances.
        var parts = Path.Combine(contentFolder, "Parts");
        if (Directory.Exists(parts))
        {
            Directory.CreateDirectory(Path.Combine(_folder, "Parts"));
            foreach (var f in Directory.EnumerateFiles(parts, "*.json")) File.Copy(f, Path.Combine(_folder, "Parts", Path.GetFileName(f)));
        }
        Parts = Format.PartLibrary.Read(contentFolder);
    }

    /// <summary>The content's part files, which the written levels use.</summary>
    public Format.PartLibrary Parts { get; }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    public enum Stroke { Hint, Tap, TapOnHint }

    /// <summary>The hint bot plays the candidate in bot-play mode, as the game's own demo and the
    /// verifier do (on a moving-glass level it waits for the glass and stops it first).</summary>
    public BotPlayResult Bot(LevelModel model)
    {
        Write(model);
        return BotPlay.Play(_folder, model.Level);
    }

    /// <summary>How much of the star meter the hint takes when drawn slowly and carefully, every
    /// 0.1 of it accepted: the stroke the level's star budget is measured against.</summary>
    public float MeterForHint(LevelModel model)
    {
        Write(model);
        using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions { StartLevel = model.Level, ContentPath = _folder }), log: new ListLog());
        DirectStart.OpenAsPlayer(host, model.Level);
        host.Frames(3);
        host.DragWorld(LevelPlayer.Densify(model.Hint, CarefulStep));
        foreach (var later in model.LaterHints)
        {
            host.Seconds(New_bot.LaterStrokeGap);
            host.DragWorld(LevelPlayer.Densify(later, CarefulStep));
        }
        return 100f - (Game_Canvas.Inst?.Per ?? 100f);
    }

    /// <summary>The finger's travel per frame of a careful stroke (0.9 units a second).</summary>
    public const float CarefulStep = 0.015f;

    /// <summary>Writes the candidate under its own number; the levels before it are placeholders
    /// that only hold their places in the count.</summary>
    private void Write(LevelModel m)
    {
        var dir = Path.Combine(_folder, "Level_Prefab");
        for (; _placeholders < m.Level - 1; _placeholders++)
            File.WriteAllText(Path.Combine(dir, $"Level{_placeholders + 1}.json"), "{}");
        File.WriteAllText(Path.Combine(dir, $"Level{m.Level}.json"), LevelWriter.Write(m, parts: Parts));
        LevelContent.ForgetCatalog(_folder);
    }

    private int _placeholders;

    /// <summary>Plays the model; with <paramref name="crossY"/> set, records the x of every drop
    /// falling through that height.</summary>
    public ProbePlay Play(LevelModel model, Stroke stroke, Vector2 shift = default, float? crossY = null, float seconds = 12f)
    {
        var m = model;
        Write(m);

        using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions { StartLevel = m.Level, ContentPath = _folder }), log: new ListLog());
        DirectStart.OpenAsPlayer(host, m.Level);
        host.Frames(3);
        var crossings = new List<float>();
        if (Game_Controller.Inst?.CurrentLevel is null) return new ProbePlay(false, false, 0, 0, 0, false, crossings);
        var loads = host.Runtime.Scenes.LoadCount;

        if (m.Carrier is not null)
        {
            var marker = LevelWriter.StopOf(m);
            host.RunUntil(() => SceneObject.Find("Glass") is { } g && Vector2.Distance(new Vector2(g.Transform.Position.X, g.Transform.Position.Y), marker) < 0.05f, 10f);
        }
        var drawn = false;
        var last = new Dictionary<SceneObject, float>();
        void Cross()
        {
            if (crossY is not { } y) return;
            foreach (var o in host.Runtime.Objects)
            {
                if (o.IsTemplate || !o.Name.Contains("LP")) continue;
                var p = o.Transform.Position;
                if (last.TryGetValue(o, out var before) && before > y && p.Y <= y) crossings.Add(p.X);
                last[o] = p.Y;
            }
        }
        if (stroke == Stroke.Hint)
        {
            host.DragWorld(LevelPlayer.Densify(m.Hint.Select(h => h + shift).ToList(), 0.05f));
            drawn = host.Runtime.Objects.Any(o => o.Name.StartsWith("Drawing", StringComparison.Ordinal) && o.Name != "DrawingManager" && !o.IsTemplate);
            // The later strokes while the water flows, each a second after the release before it.
            foreach (var later in m.LaterHints)
            {
                for (var f = 0; f < (int)MathF.Round(New_bot.LaterStrokeGap * 60) - 1; f++) { host.Frame(); Cross(); }
                var path = LevelPlayer.Densify(later.Select(h => h + shift).ToList(), 0.05f);
                host.PressWorld(path[0]);
                host.Frame();
                Cross();
                for (var i = 1; i < path.Count; i++) { host.MoveWorld(path[i]); host.Frame(); Cross(); }
                host.Release();
                host.Frame();
                Cross();
            }
        }
        else if (stroke == Stroke.TapOnHint) host.DragWorld([m.Hint[0]]);
        else
        {
            // An empty spot high on the side away from the tank.
            var spot = new Vector2(m.Emitter.X > 0 ? -2.3f : 2.3f, 3.3f);
            host.DragWorld([spot]);
        }
        var meterUsed = 100f - (Game_Canvas.Inst?.Per ?? 100f);
        var start = host.Runtime.Time.Time;
        var judge = Level_Checker.Inst!;
        var won = host.RunUntil(() =>
        {
            Cross();
            return judge.Check_Once || host.Runtime.Scenes.LoadCount != loads;
        }, seconds);
        var t = host.Runtime.Time.Time - start;
        return new ProbePlay(true, won && judge.Check_Once, t, judge.Counter, judge.Counter2, drawn, crossings, meterUsed);
    }
}
