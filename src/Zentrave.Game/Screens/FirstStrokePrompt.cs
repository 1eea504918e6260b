// FirstStrokePrompt: the animated "Draw a line" prompt, tracing the level's own hint on level 1 of a fresh install, and saying what a new prop does on the first level that holds it, until the first press.
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/// <summary>
/// The first lesson: on level 1 of a fresh install a pen tip traces the level's own solution path
/// (its hint strokes, one after the other, from where each starts), again and again, under "Draw a
/// line", until the first press. On the first level where the player meets a prop that acts (a
/// belt, a moving glass, a hot or cold plate, a hinge, a held part, a lid, a fan, a button, a
/// second glass) it shows a line saying what that prop does, and traces nothing: there the way is
/// the puzzle, and the hint is what coins buy. The
/// press that dismisses it records in the progress store that the prompt has done its work
/// for level 1 and for every prop of the level, so none of them prompts again. It takes no part
/// in the UI hit test: the first press draws as usual.
/// </summary>
public sealed class FirstStrokePrompt : SceneScript
{
    /// <summary>Store key: 1 once the prompt has been dismissed by a press.</summary>
    public const string SeenKey = "Draw_Prompt";
    public const string Message = "Draw a line";

    /// <summary>The props that get a prompt of their own the first time, by script (or "G1" for
    /// a second glass), with what the prompt says of each. Store key: "Prompt_" + the name.</summary>
    public static readonly IReadOnlyList<(string Kind, string Says)> Ideas =
    [
        ("Slideranimation", "Belts carry whatever touches them"),
        ("Slider_Plate_Script", "Belts carry whatever touches them"),
        ("FixedMoveObject", "The glass moves: press to stop it"),
        ("Hot_Plate_Script", "Hot plates boil water away"),
        ("SnowScript", "Cold plates freeze water into ice"),
        ("Joint_USe_Object", "Hinged parts swing free when you let go"),
        ("Down_Object", "Held parts drop when you let go"),
        ("Boundry1", "Lids vanish when you let go"),
        ("Blower", "Fans blow falling water aside"),
        ("PressurePlate", "Buttons work while something rests on them"),
        ("G1", "Fill both glasses"),
    ];

    /// <summary>Every store key the prompt writes (what a picture of a level sets to keep it away).</summary>
    public static IEnumerable<string> AllKeys => Ideas.Select(i => IdeaKey(i.Kind)).Prepend(SeenKey);

    public static string IdeaKey(string kind) => "Prompt_" + kind;

    private const float TraceSeconds = 1.6f, RestSeconds = 0.6f;
    // Where the pen goes on a level without a hint: from the top left towards the bottom right.
    private static readonly Vector2[] Fallback = [new(170, 760), new(355, 700), new(540, 520)];

    public SceneObject? Panel;
    public UIImage? Pen;
    public List<UIImage> Trail = [];
    public UIText? Caption;
    /// <summary>What the new prop does (empty on level 1's own prompt).</summary>
    public UIText? Idea;

    private float _shownAt;
    private bool _decided;
    private bool _traces;
    private readonly List<string> _kinds = [];
    // The traced strokes in canvas pixels, and where each starts along the whole length.
    private readonly List<List<Vector2>> _strokes = [];
    private float _length;

    public bool Showing => Panel is { ActiveSelf: true };

    /// <summary>The path the pen traces, stroke by stroke, in canvas pixels.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Strokes => _strokes;

    public static FirstStrokePrompt Build(SceneObject parent)
    {
        var holder = Node("First_Prompt", parent);
        var prompt = holder.AddComponent<FirstStrokePrompt>();
        var panel = Node("Panel", holder);
        prompt.Caption = Text("Caption", panel, Message, Vector2.Zero, new Vector2(360, 880), new Vector2(600, 80), 56f, Ink, bold: true);
        prompt.Idea = Text("Idea", panel, "", Vector2.Zero, new Vector2(360, 822), new Vector2(640, 50), 32f, Ink, bold: true);
        prompt.Idea.ShrinkToFit = true;
        for (var i = 0; i < 18; i++)
            prompt.Trail.Add(Image("Trail_" + i, panel, Vector2.Zero, Fallback[0], new Vector2(14, 14), Teal, Sprite.Circle("dot", 1f)));
        prompt.Pen = Image("Pen", panel, Vector2.Zero, Fallback[0], new Vector2(46, 46), Coral, Sprite.Circle("pen", 1f));
        foreach (var e in panel.SelfAndDescendants().SelectMany(o => o.GetComponents<UIElement>())) e.RaycastTarget = false;
        panel.SetActive(false);
        prompt.Panel = panel;
        return prompt;
    }

    // Decided on the first frame, once the level is built: it is the level that says which
    // props it holds and where its hint runs.
    protected override void OnFrame()
    {
        if (!_decided)
        {
            _decided = true;
            Decide();
            return;
        }
        if (!Showing) return;
        if (Input.PointerWentDown)
        {
            Panel!.SetActive(false);
            Runtime.Store.SetInt(SeenKey, 1);
            foreach (var kind in _kinds) Runtime.Store.SetInt(IdeaKey(kind), 1);
            return;
        }
        Animate(Time.RealTime - _shownAt);
    }

    private void Decide()
    {
        var session = DDOL.Inst;
        // A player's own level is not taught: the prompt traces the hint, which would give it away.
        if (session is null || session.isGamePlayByBot || UserPlay.Current.Active) return;
        var store = Runtime.Store;
        var fresh = session.Level_Clk == 1 && !store.HasKey(SeenKey) && store.GetInt(Progress.Current_Level) <= 1;
        KindsOfLevel(_kinds);
        var says = "";
        foreach (var (kind, text) in Ideas)
            if (_kinds.Contains(kind) && !store.HasKey(IdeaKey(kind)))
            {
                says = text;
                break;
            }
        if (!fresh && says.Length == 0) return;
        if (Idea is not null) Idea.Text = says;
        // Only the very first level is shown how it is solved. Elsewhere the level is a puzzle and its
        // hint is bought: the prompt says what the new prop does and leaves the way to the player.
        _traces = fresh;
        if (_traces) TracePath();
        else _strokes.Clear();
        Pen?.Object.SetActive(_traces);
        foreach (var dot in Trail) dot.Object.SetActive(false);
        _shownAt = Time.RealTime;
        Panel?.SetActive(true);
        Animate(0f);
    }

    /// <summary>The prop kinds of the level being played, as <see cref="Ideas"/> names them.</summary>
    private static void KindsOfLevel(List<string> into)
    {
        into.Clear();
        if (Game_Controller.Inst?.CurrentLevel is not { } level) return;
        foreach (var o in level.SelfAndDescendants())
        {
            if (o.Name == "G1" && !into.Contains("G1")) into.Add("G1");
            foreach (var c in o.Components)
            {
                var name = c.GetType().Name;
                if (!into.Contains(name) && Ideas.Any(i => i.Kind == name)) into.Add(name);
            }
        }
    }

    /// <summary>The level's hint strokes on the screen, in the order they are drawn.</summary>
    private void TracePath()
    {
        _strokes.Clear();
        var camera = Runtime.MainCamera;
        foreach (var hint in Game_Canvas.Inst?.Hint_Object ?? [])
        {
            if (hint.IsDestroyed || hint.Children.Count < 2) continue;
            var stroke = new List<Vector2>();
            foreach (var anchor in hint.Children)
            {
                var s = camera.WorldToScreenPoint(anchor.Transform.Position);
                stroke.Add(new Vector2(s.X, s.Y));
            }
            _strokes.Add(stroke);
        }
        if (_strokes.Count == 0) _strokes.Add([.. Fallback]);
        _length = 0f;
        foreach (var s in _strokes) _length += Length(s);
    }

    private static float Length(List<Vector2> s)
    {
        var l = 0f;
        for (var i = 1; i < s.Count; i++) l += Vector2.Distance(s[i - 1], s[i]);
        return l;
    }

    /// <summary>The pen at its place on the path after <paramref name="t"/> seconds; the trail
    /// fills in behind it and the caption breathes.</summary>
    private void Animate(float t)
    {
        var cycle = t % (TraceSeconds + RestSeconds);
        var k = Math.Clamp(cycle / TraceSeconds, 0f, 1f);
        k = k * k * (3f - 2f * k);
        if (_traces)
        {
            if (Pen is not null) Pen.AnchoredPosition = PathAt(k);
            for (var i = 0; i < Trail.Count; i++)
            {
                var at = (i + 1f) / (Trail.Count + 1f);
                Trail[i].AnchoredPosition = PathAt(at);
                Trail[i].Object.SetActive(at <= k);
            }
        }
        var breath = 0.75f + 0.25f * MathF.Cos(t * MathF.PI * 2f / (TraceSeconds + RestSeconds));
        if (Caption is not null) Caption.Color = Ink with { A = breath };
    }

    /// <summary>The point a fraction <paramref name="k"/> of the way along all the strokes.</summary>
    public Vector2 PathAt(float k)
    {
        var want = Math.Clamp(k, 0f, 1f) * _length;
        foreach (var s in _strokes)
        {
            for (var i = 1; i < s.Count; i++)
            {
                var d = Vector2.Distance(s[i - 1], s[i]);
                if (want <= d) return d > 0f ? Vector2.Lerp(s[i - 1], s[i], want / d) : s[i];
                want -= d;
            }
        }
        return _strokes.Count > 0 ? _strokes[^1][^1] : Fallback[^1];
    }
}
