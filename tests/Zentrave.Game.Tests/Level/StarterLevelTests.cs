using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

/// <summary>Plays each starter level the way a player would: its "Hint" path dragged with the
/// pointer wins it; a tap that draws nothing useful loses it.</summary>
public class StarterLevelTests
{
    /// <summary>
    /// Level numbers start at 1 and come from the catalog, so a level added to the folder becomes a
    /// test case without a change here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= LevelCatalog.Read(LevelContent.DefaultFolder).Count; n++) data.Add(n);
        return data;
    }

    private static HeadlessHost Open(int level)
    {
        var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions()));
        DirectStart.OpenAsPlayer(host, level);
        host.Frames(3);
        return host;
    }

    [Fact]
    public void There_are_at_least_twelve_starter_levels_and_each_file_reads_cleanly()
    {
        var catalog = LevelCatalog.Read(LevelContent.DefaultFolder);
        Assert.True(catalog.Count >= 12, $"{catalog.Count} levels");
        for (var n = 1; n <= catalog.Count; n++)
        {
            var read = LevelFile.ReadLevelFile(LevelContent.DefaultFolder, n);
            Assert.True(read.Ok, string.Join("\n", read.Errors));
            // Headers is indexed from 0 while levels are numbered from 1, hence n - 1.
            Assert.Contains(catalog.Headers[n - 1].Water, new[] { 40, 80 });
        }
        using var home = GamePlay.Open(new GameOptions());
        Assert.Equal(catalog.Count, DDOL.Inst!.Total_Level); // the session counts the files present
        for (var n = 1; n <= catalog.Count; n++)
            Assert.True(File.Exists(home.Runtime.Resources.Load<Texture>($"Level_IMG/{n}")?.FilePath), $"no picture of level {n}");
        Assert.NotNull(home.Runtime.Resources.Load("Snow_Cube"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_hint_path_drawn_by_the_pointer_wins_the_level(int level)
    {
        using var host = Open(level);
        var root = Game_Controller.Inst!.CurrentLevel!;
        // Every hint group is a stroke of its own, in child order; a later one is drawn a second
        // after the release before it, while the water flows, as the hint bot draws it.
        var groups = root.Children.Where(c => c.Name == "Hint")
            .Select(h => h.Children.Select(a => new Vector2(a.Transform.Position.X, a.Transform.Position.Y)).ToList()).ToList();
        // A moving glass is stopped where its marker stands, as the hint bot does (by distance:
        // a lift runs on y, its x always at the marker's).
        if (root.SelfAndDescendants().FirstOrDefault(o => o.Name == "GlassHint") is { } marker)
            Assert.True(host.RunUntil(() => Vector3.Distance(SceneObject.Find("Glass")!.Transform.Position, marker.Transform.Position) < 0.05f, 10f));
        for (var g = 0; g < groups.Count; g++)
        {
            if (g > 0) host.Seconds(New_bot.LaterStrokeGap);
            host.DragWorld(Densify(groups[g], 0.05f));
        }
        Assert.Contains(host.Runtime.Objects, o => o.Name.StartsWith("Drawing", StringComparison.Ordinal) && o.Name != "DrawingManager");
        var judge = Level_Checker.Inst!;
        Assert.True(host.RunUntil(() => judge.Check_Once, 10f), $"counts {judge.Counter}/{judge.Counter2}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_tap_that_draws_no_useful_line_does_not_win(int level)
    {
        using var host = Open(level);
        host.PressWorld(new Vector2(-2.6f, -4.7f));
        host.Frame();
        host.Release();
        host.Frame();
        Assert.NotEmpty(LevelFixture.Particles(host)); // the tap started the pour
        var judge = Level_Checker.Inst!;
        // Here RunUntil has to use up its 6.5 s and return false, so the level gets time to be won
        // by mistake.
        Assert.False(host.RunUntil(() => judge.Check_Once, 6.5f), $"counts {judge.Counter}/{judge.Counter2}");
    }

    /// <summary>
    /// Cuts each segment into equal parts no longer than step. A segment of 0.12 with step 0.05
    /// gives ceil(2.4) = 3 parts, with points at 0.04, 0.08 and 0.12.
    /// </summary>
    private static List<Vector2> Densify(IReadOnlyList<Vector2> path, float step)
    {
        // The path needs at least one point. Only the start is added here; each segment then adds
        // its own end, so joints are not doubled.
        var list = new List<Vector2> { path[0] };
        for (var i = 1; i < path.Count; i++)
        {
            // Two equal anchors have distance 0; the minimum of 1 avoids a division by zero below
            // and simply repeats the point.
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(path[i - 1], path[i]) / step));
            for (var k = 1; k <= n; k++) list.Add(Vector2.Lerp(path[i - 1], path[i], k / (float)n));
        }
        return list;
    }
}
