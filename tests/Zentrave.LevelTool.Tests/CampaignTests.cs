using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;
using Zentrave.LevelTool.Families;

namespace Zentrave.LevelTool.Tests;

/// <summary>The campaign as shipped in content/: what a player should find across the 400 levels.</summary>
public class CampaignTests
{
    private static readonly string Content = LevelContent.DefaultFolder;

    private static readonly Lazy<List<(int N, LevelHeader Header, SceneObject Root)>> Levels = new(() =>
    {
        var list = new List<(int, LevelHeader, SceneObject)>();
        for (var n = 1; n <= LevelCatalog.Read(Content).Count; n++)
        {
            var file = Path.Combine(Content, "Level_Prefab", $"Level{n}.json");
            var read = LevelFile.ReadLevel(File.ReadAllText(file), file, n, null, LevelFile.PartsIn(Content));
            Assert.True(read.Ok, string.Join("\n", read.Errors));
            list.Add((n, read.Header!, read.Root!));
        }
        return list;
    });

    private static IEnumerable<SceneObject> All(SceneObject root) => root.SelfAndDescendants();

    [Fact]
    public void Four_hundred_levels_with_allowed_targets_and_both_water_quantities()
    {
        var levels = Levels.Value;
        Assert.Equal(400, levels.Count);
        foreach (var (n, h, root) in levels)
        {
            var twoGlasses = All(root).Any(o => o.Name == "G1");
            var limit = twoGlasses ? 32 : h.Water == 40 ? 32 : 64;
            Assert.True(h.Target <= limit && h.Target > 0, $"level {n}: target {h.Target} with water {h.Water}");
        }
        var forty = levels.Count(l => l.Header.Water == 40);
        Assert.InRange(forty, 100, 300); // a real mix of 40- and 80-pair levels
    }

    [Fact]
    public void Every_fruit_is_drawn_in_the_games_own_colour_for_its_number()
    {
        // The tool once kept a palette of its own whose kiwi differed from the game's (and matched the leaf).
        foreach (var (n, _, root) in Levels.Value)
        {
            var fruit = All(root).Single(o => o.Name == "Fruit").GetComponent<SpriteRenderer>()!;
            var number = int.Parse(fruit.Sprite!.Name, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(fruit.Color.ToHex() == FruitPalette.Colors[number - 1].ToHex(), $"level {n}: fruit {number} drawn {fruit.Color.ToHex()}");
        }
    }

    [Fact]
    public void Every_prop_script_appears_in_at_least_ten_levels()
    {
        // (Not the cold surface: its cubes pile on it and carry the later water over, so it changes
        // no stroke a player tries and the generator lays none; a level made by hand may hold one.)
        var props = new[]
        {
            typeof(Boundry), typeof(Boundry1), typeof(Hot_Plate_Script), typeof(Slider_Plate_Script),
            typeof(Slideranimation), typeof(Joint_USe_Object), typeof(Down_Object), typeof(FixedMoveObject), typeof(Rotate),
            typeof(Temp), typeof(Value_Setter), typeof(MP), typeof(Check_identity),
        };
        foreach (var t in props)
        {
            var count = Levels.Value.Count(l => All(l.Root).Any(o => o.Components.Any(c => c.GetType() == t)));
            Assert.True(count >= 10, $"{t.Name} is in {count} levels");
        }
    }

    [Fact]
    public void The_moving_glass_comes_only_from_level_350_on_and_always_with_its_marker()
    {
        foreach (var (n, _, root) in Levels.Value)
        {
            var carrier = All(root).Any(o => o.GetComponent<FixedMoveObject>() is not null);
            // A lift needs no stopping (its ramp pours down the shaft at any height), so the bot
            // wins it while it moves: the one carried glass before 350.
            if (n < 350 && Verbs.ReportVerb.Origin(Content, n).Family != "lift_glass")
                Assert.False(carrier, $"level {n} has a moving glass before the bot waits for one");
            if (carrier) Assert.Contains(All(root), o => o.Name == "GlassHint");
        }
        Assert.True(Levels.Value.Count(l => l.N >= 350 && All(l.Root).Any(o => o.Name == "moved object")) >= 30);
    }

    [Fact]
    public void No_two_levels_share_a_layout()
    {
        var layouts = Levels.Value.Select(l => (l.N, Points: Layout.Of(l.Root))).ToList();
        var same = new List<string>();
        for (var i = 0; i < layouts.Count; i++)
            for (var j = i + 1; j < layouts.Count; j++)
                if (Layout.Same(layouts[i].Points, layouts[j].Points)) same.Add($"{layouts[i].N}={layouts[j].N}");
        Assert.True(same.Count == 0, "same layout: " + string.Join(", ", same));
    }

    /// <summary>Read from the files, quarter by quarter of the campaign (ten worlds each): the
    /// glasses narrow against the glass their water needs at the start, and the levels hold more
    /// kinds of prop than at the start.</summary>
    [Fact]
    public void Later_worlds_have_narrower_glasses_and_more_kinds_of_prop()
    {
        var quarters = Levels.Value.GroupBy(l => (l.N - 1) / 100).OrderBy(g => g.Key).ToList();
        var narrowness = quarters.Select(q => Median(q.SelectMany(l => InnerWidths(l.Root).Select(w => w / (l.Header.Water == 40 ? 1.3f : 1.45f))))).ToList();
        var props = quarters.Select(q => q.Average(l => Verbs.ReportVerb.PropKinds(Content, l.N).Count)).ToList();
        var shown = $"glass width / first width by quarter: {string.Join(", ", narrowness.Select(n => n.ToString("0.00")))}; prop kinds: {string.Join(", ", props.Select(p => p.ToString("0.00")))}";
        // The middle worlds bring in ideas built on a shelf or a wall rather than on more props,
        // so the prop count need not climb quarter by quarter; it stays above the first quarter's
        // and ends well above it.
        for (var i = 1; i < quarters.Count; i++)
        {
            Assert.True(narrowness[i] < narrowness[i - 1], shown);
            Assert.True(props[i] > props[0], shown);
        }
        Assert.True(props[^1] >= props[0] + 0.5, shown);
    }

    /// <summary>After the two lesson worlds, a family first appears at the first level of a world
    /// of its own (the plan gives it that world's first six; one that proves too few of them falls
    /// back on an idea met before), and only after that in the mixed levels of later worlds.</summary>
    [Fact]
    public void Each_family_is_introduced_in_a_world_of_its_own_before_it_is_mixed()
    {
        var families = Levels.Value.Select(l => (l.N, Family: Verbs.ReportVerb.Origin(Content, l.N).Family)).ToList();
        var lessons = new[] { "ramp_pegs", "ramp_gap" };
        // Levels laid out by hand ("signature") close a world; they are not a family of the generator.
        // The carried glasses that need the hint bot's wait (from 350 on) share the last worlds among them by design.
        static bool Carried(string family) => family == "moving_glass" || FamilyRegistry.Find(family) is { MinLevel: >= 350 };
        var introduced = families.Where(f => !lessons.Contains(f.Family) && !Carried(f.Family) && f.Family is not "signature").GroupBy(f => f.Family).ToList();
        Assert.True(introduced.Count >= 12, string.Join(", ", introduced.Select(g => g.Key)));
        foreach (var g in introduced)
        {
            var first = g.Min(f => f.N);
            Assert.True((first - 1) % 10 == 0 && first > 20, $"{g.Key} first comes at level {first}");
            Assert.Equal(g.Key, families[first - 1].Family);
            Assert.Contains(g, f => f.N > first + 10); // mixed in later worlds
        }
    }

    /// <summary>Every level of a world shares its sky; the next world has another.</summary>
    [Fact]
    public void Each_world_has_its_own_sky_and_the_next_world_another()
    {
        string Sky(SceneObject root) => All(root).First(o => o.Name == "Sky").GetComponent<ShapeRenderer>()!.Fill.ToString();
        var worlds = Levels.Value.GroupBy(l => (l.N - 1) / 10).OrderBy(g => g.Key).Select(g => g.Select(l => Sky(l.Root)).Distinct().ToList()).ToList();
        Assert.All(worlds, w => Assert.Single(w));
        for (var i = 1; i < worlds.Count; i++) Assert.NotEqual(worlds[i - 1][0], worlds[i][0]);
    }

    /// <summary>A world's scenery is defined once, in its part file: every level names it rather than copying it.</summary>
    [Fact]
    public void Every_level_draws_its_world_backdrop_from_the_part_file()
    {
        var copied = new List<int>();
        foreach (var (n, _, _) in Levels.Value)
        {
            var text = File.ReadAllText(Path.Combine(Content, "Level_Prefab", $"Level{n}.json"));
            if (!text.Contains($"\"part\": \"Backdrop {(n - 1) / 10 + 1}\"", StringComparison.Ordinal)) copied.Add(n);
        }
        Assert.True(copied.Count == 0, "levels holding their backdrop in full (run convert, or make the world's part file match): " + string.Join(", ", copied));
    }

    private static IEnumerable<float> InnerWidths(SceneObject root) =>
        All(root).Where(o => o.Name is "Glass" or "G1").Select(g =>
            g.Children.First(c => c.Name == "wall R").Transform.LocalPosition.X - g.Children.First(c => c.Name == "wall L").Transform.LocalPosition.X - 0.1f);

    private static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v[v.Count / 2];
    }

    /// <summary>Levels spread over the campaign, each the nearest from its spot on (the last spot
    /// looking back) whose one stroke is drawn in the open: a post drawn down into a slot
    /// (ball_stopper, glass_catch) has the slot's walls on both sides, which stop a scribbling
    /// finger's zigzag, so a scribble there costs far less than its length and keeps two stars;
    /// and a level of several strokes spends its budget over all of them, while this draws the
    /// first alone.</summary>
    public static TheoryData<int> Sample()
    {
        var inSlot = new[] { "ball_stopper", "glass_catch" };
        bool InTheOpen(int n) => !inSlot.Contains(Verbs.ReportVerb.Origin(Content, n).Family)
            && File.ReadAllText(Path.Combine(Content, "Level_Prefab", $"Level{n}.json")).Split("\"part\": \"Hint\"").Length == 2;
        var data = new TheoryData<int>();
        foreach (var spot in new[] { 1, 57, 143, 228, 316, 377, 399 })
        {
            var n = spot;
            // Levels made by hand carry their makers' charges; these are the generator's.
            while (!InTheOpen(n) || n % 10 == 0) n = n < 400 ? n + 1 : 1;
            data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void The_hint_keeps_three_stars_twice_its_length_two_and_a_scribble_one(int level)
    {
        Assert.Equal(3, StarsAfter(level, 1));
        // A little wobble costs no star in the first nine worlds; from world 10 on the hint's
        // budget is two short of the third star, so a quarter longer may cost one, never two.
        if (level <= 90) Assert.Equal(3, StarsAfter(level, 1.25f));
        else Assert.InRange(StarsAfter(level, 1.25f), 2, 3);
        Assert.Equal(2, StarsAfter(level, 2));
        Assert.Equal(1, StarsAfter(level, 5));
    }

    /// <summary>Draws a stroke <paramref name="lengths"/> hint lengths long through the drawing
    /// manager: the hint itself, or a zigzag about it (a wobbling, then a scribbling finger), and
    /// reads the star result.</summary>
    private static int StarsAfter(int level, float lengths)
    {
        using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions { StartLevel = level }));
        DirectStart.OpenAsPlayer(host, level);
        host.Frames(3);
        var hint = Game_Controller.Inst!.CurrentLevel!.Children.First(c => c.Name == "Hint");
        var anchors = hint.Children.Select(a => new Vector2(a.Transform.Position.X, a.Transform.Position.Y)).ToList();
        host.DragWorld(LevelPlayer.Densify(Zigzag(anchors, lengths), Prover.CarefulStep));
        return Game_Canvas.Inst!.star;
    }

    /// <summary>The path with a triangle wave across it, half-period 0.3, whose amplitude makes
    /// the whole <paramref name="factor"/> times as long.</summary>
    private static List<Vector2> Zigzag(IReadOnlyList<Vector2> anchors, float factor)
    {
        if (factor <= 1) return [.. anchors];
        const float half = 0.3f;
        var amplitude = half * MathF.Sqrt(factor * factor - 1) / 2;
        var path = new List<Vector2> { anchors[0] };
        var side = 1;
        for (var i = 1; i < anchors.Count; i++)
        {
            var a = anchors[i - 1];
            var b = anchors[i];
            var d = Vector2.Normalize(b - a);
            var up = new Vector2(-d.Y, d.X);
            var n = Math.Max(1, (int)MathF.Round(Vector2.Distance(a, b) / half));
            for (var k = 1; k <= n; k++, side = -side)
            {
                var p = Vector2.Lerp(a, b, k / (float)n) + (k == n && i == anchors.Count - 1 ? Vector2.Zero : up * amplitude * side);
                // Kept on the play field: a finger past its edge or over the heads-up display draws nothing.
                path.Add(new Vector2(Math.Clamp(p.X, -2.7f, 2.7f), Math.Min(p.Y, 3.6f)));
            }
        }
        return path;
    }
}
