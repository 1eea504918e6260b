using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// Each prop kind shows what it does and is seen to do it: over two frames half a second apart
/// its moving parts (treads and arrows, glow and ripples, twinkling frost, marching dashes,
/// pulsing pins, the carrier's cue) change, where the same level drawn without the play looks
/// stays still (a carrier moves by itself either way: there the cue is what must change).
/// </summary>
public class PropLookWindowTests
{
    // A player who has met every prop: no first-stroke prompt moves over the level.
    static readonly (string, int)[] Seen = FirstStrokePrompt.AllKeys.Select(k => (k, 1)).Append((Progress.Current_Level, 400)).ToArray();

    static (Vector2 Min, Vector2 Max) CanvasBounds(Runtime rt, SceneObject o, float margin)
    {
        var box = o.GetComponent<BoxCollider>();
        Vector2 lo = box is null ? new(-0.3f) : box.Offset - box.Size / 2f, hi = box is null ? new(0.3f) : box.Offset + box.Size / 2f;
        var m = o.Transform.LocalToWorld;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in new[] { lo, new(hi.X, lo.Y), hi, new(lo.X, hi.Y) })
        {
            var s = rt.MainCamera.WorldToScreenPoint(Vector3.Transform(new Vector3(p, 0), m));
            min = Vector2.Min(min, new(s.X, s.Y));
            max = Vector2.Max(max, new(s.X, s.Y));
        }
        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    static int Changed(Png a, Png b, (Vector2 Min, Vector2 Max) r)
    {
        var (x0, y1) = Scene.CanvasPixel(a, r.Min);
        var (x1, y0) = Scene.CanvasPixel(a, r.Max);
        int n = 0;
        for (int y = Math.Max(0, y0); y <= Math.Min(a.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(a.Width - 1, x1); x++)
                if (!Scene.Near(a[x, y], b[x, y], 10)) n++;
        return n;
    }

    /// <summary>Two frames 0.5 s apart of the level's first prop of this kind, and the region it acts in.</summary>
    static (int Changed, int Area) TwoFrames(string script, int level, bool looks, Func<Runtime, SceneObject, (Vector2, Vector2)> region)
    {
        string? before = Environment.GetEnvironmentVariable(PlayLooks.OffVariable);
        Environment.SetEnvironmentVariable(PlayLooks.OffVariable, looks ? null : "1");
        try
        {
            using var play = new PlayWindow(level, false, Seen);
            play.Steps(20);
            var prop = Game_Controller.Inst!.CurrentLevel!.SelfAndDescendants().First(o => o.Components.Any(c => c.GetType().Name == script));
            var r = region(play.Runtime, prop);
            var a = play.Shot("a");
            play.Steps(29);
            var b = play.Shot("b");
            var (x0, y1) = Scene.CanvasPixel(a, r.Item1);
            var (x1, y0) = Scene.CanvasPixel(a, r.Item2);
            return (Changed(a, b, r), Math.Max(1, (x1 - x0) * (y1 - y0)));
        }
        finally { Environment.SetEnvironmentVariable(PlayLooks.OffVariable, before); }
    }

    [Theory]
    [InlineData("Slider_Plate_Script")]
    [InlineData("Slideranimation")]
    [InlineData("Hot_Plate_Script")]
    [InlineData("SnowScript")]
    [InlineData("Joint_USe_Object")]
    [InlineData("Down_Object")]
    [InlineData("Boundry1")]
    [InlineData("Boundry")]
    public void A_props_moving_parts_change_between_frames_and_only_through_its_look(string script)
    {
        int level = PlayWindow.FirstLevelWith(script);
        (Vector2, Vector2) Around(Runtime rt, SceneObject o) => CanvasBounds(rt, o, 36f);
        var shown = TwoFrames(script, level, looks: true, Around);
        var plain = TwoFrames(script, level, looks: false, Around);
        Assert.True(shown.Changed > 40, $"{script} on level {level}: only {shown.Changed} of {shown.Area} pixels change in half a second");
        // A belt with marks of its own shows them moving without the looks (at its texture's pace).
        if (script != "Slideranimation")
            Assert.True(plain.Changed < shown.Changed / 4, $"{script} on level {level}: {plain.Changed} pixels change without the looks, {shown.Changed} with");
    }

    [Fact]
    public void A_moving_glass_shows_its_track_and_a_press_to_stop_cue_that_goes_at_the_first_press()
    {
        int level = PlayWindow.FirstLevelWith("FixedMoveObject");
        using var play = new PlayWindow(level, false, Seen);
        play.Steps(20);
        var carrier = SceneObject.Find("moved object")!.GetComponent<FixedMoveObject>()!;
        var a = play.Shot("a");
        play.Steps(12);
        var b = play.Shot("b");
        // The cue sits above the glass: a dark pill with light letters that breathe.
        var glass = new List<GlassGauge>();
        new GlassGauges().Read(glass);
        var label = play.Runtime.MainCamera.WorldToScreenPoint(glass[0].Label);
        Vector2 at = new(label.X, label.Y + 92f);
        Vector2 min = at - new Vector2(110, 22), max = at + new Vector2(110, 22);
        static int Pill(Png p, Vector2 lo, Vector2 hi)
        {
            var (x0, y1) = Scene.CanvasPixel(p, lo);
            var (x1, y0) = Scene.CanvasPixel(p, hi);
            int n = 0;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (p[x, y].R < 110 && p[x, y].G < 110 && p[x, y].B < 130) n++;
            return n;
        }
        Assert.True(Pill(a, min, max) > 200 || Pill(b, min, max) > 200, "no cue above the moving glass");
        Assert.True(carrier.AllowMoveObj);

        play.Tap(new Vector2(360, 900));
        play.Steps(3);
        Assert.False(carrier.AllowMoveObj);
        var stopped = play.Shot("stopped");
        label = play.Runtime.MainCamera.WorldToScreenPoint(glass[0].Label);
        new GlassGauges().Read(glass);
        label = play.Runtime.MainCamera.WorldToScreenPoint(glass[0].Label);
        at = new(label.X, label.Y + 92f);
        Assert.True(Pill(stopped, at - new Vector2(110, 22), at + new Vector2(110, 22)) < 40, "the cue stays after the stop");
    }

    // Water that a hot plate destroys goes up as steam: light puffs where the drops were.
    [Fact]
    public void Water_destroyed_by_a_hot_plate_goes_up_in_steam()
    {
        int level = PlayWindow.FirstLevelWith("Hot_Plate_Script");
        using var play = new PlayWindow(level, false, Seen);
        play.Steps(5);
        var puffs = SteamPuffs.Of(play.Runtime);
        var plate = Game_Controller.Inst!.CurrentLevel!.SelfAndDescendants().First(o => o.GetComponent<Hot_Plate_Script>() is not null);
        var before = play.Shot("before");
        // A tap far from the stream starts the pour with nothing in the way.
        play.Tap(new Vector2(40, 1100));
        Assert.True(play.StepUntil(() => puffs.Count >= 3, 60 * 8), $"level {level}: no water reached the hot plate");
        var list = new List<(Vector2 At, float Age)>();
        puffs.Recent(play.Runtime.Time.Time, 0.3f, list);
        var shot = play.Shot("steam");
        int light = 0;
        foreach (var (p, _) in list)
        {
            var s = play.Runtime.MainCamera.WorldToScreenPoint(new Vector3(p.X, p.Y + 0.1f, 0));
            var (x, y) = Scene.CanvasPixel(shot, new Vector2(s.X, s.Y));
            for (int dy = -6; dy <= 6; dy++)
                for (int dx = -6; dx <= 6; dx++)
                {
                    int px = Math.Clamp(x + dx, 0, shot.Width - 1), py = Math.Clamp(y + dy, 0, shot.Height - 1);
                    var c = shot[px, py];
                    if (c.R > 200 && c.G > 200 && c.B > 200 && !Scene.Near(c, before[px, py], 20)) light++;
                }
        }
        Assert.True(light > 20, $"no steam where {list.Count} drops boiled away ({light} light pixels)");
        Assert.NotNull(plate);
    }
}
