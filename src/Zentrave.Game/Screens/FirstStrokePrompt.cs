// FirstStrokePrompt: level 1's animated "Draw a line" prompt on a fresh install, until the first press.
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/// <summary>
/// The one hint a new player gets: on level 1 of a fresh install a pen tip traces a line from
/// the tap towards the glass, again and again, under "Draw a line", until the first press.
/// That press also records in the progress store that the prompt has done its work, so it
/// never shows again. It takes no part in the UI hit test: the first press draws as usual.
/// </summary>
public sealed class FirstStrokePrompt : SceneScript
{
    /// <summary>Store key: 1 once the prompt has been dismissed by a press.</summary>
    public const string SeenKey = "Draw_Prompt";
    public const string Message = "Draw a line";

    private const float TraceSeconds = 1.4f, RestSeconds = 0.6f;
    private static readonly Vector2 From = new(170, 760), To = new(540, 520);

    public SceneObject? Panel;
    public UIImage? Pen;
    public List<UIImage> Trail = [];
    public UIText? Caption;

    private float _shownAt;

    public bool Showing => Panel is { ActiveSelf: true };

    public static FirstStrokePrompt Build(SceneObject parent)
    {
        var holder = Node("First_Prompt", parent);
        var prompt = holder.AddComponent<FirstStrokePrompt>();
        var panel = Node("Panel", holder);
        prompt.Caption = Text("Caption", panel, Message, Vector2.Zero, new Vector2(360, 880), new Vector2(600, 80), 56f, Ink, bold: true);
        for (var i = 0; i < 14; i++)
            prompt.Trail.Add(Image("Trail_" + i, panel, Vector2.Zero, From, new Vector2(14, 14), Teal, Sprite.Circle("dot", 1f)));
        prompt.Pen = Image("Pen", panel, Vector2.Zero, From, new Vector2(46, 46), Coral, Sprite.Circle("pen", 1f));
        foreach (var e in panel.SelfAndDescendants().SelectMany(o => o.GetComponents<UIElement>())) e.RaycastTarget = false;
        panel.SetActive(false);
        prompt.Panel = panel;
        return prompt;
    }

    protected override void OnStart()
    {
        var session = DDOL.Inst;
        var fresh = !Runtime.Store.HasKey(SeenKey) && Runtime.Store.GetInt(Progress.Current_Level) <= 1;
        if (session is null || session.isGamePlayByBot || session.Level_Clk != 1 || !fresh) return;
        _shownAt = Time.RealTime;
        Panel?.SetActive(true);
        Animate(0f);
    }

    protected override void OnFrame()
    {
        if (!Showing) return;
        if (Input.PointerWentDown)
        {
            Panel!.SetActive(false);
            Runtime.Store.SetInt(SeenKey, 1);
            return;
        }
        Animate(Time.RealTime - _shownAt);
    }

    /// <summary>The pen at its place on the path after <paramref name="t"/> seconds; the trail
    /// fills in behind it and the caption breathes.</summary>
    private void Animate(float t)
    {
        var cycle = t % (TraceSeconds + RestSeconds);
        var k = Math.Clamp(cycle / TraceSeconds, 0f, 1f);
        k = k * k * (3f - 2f * k);
        if (Pen is not null) Pen.AnchoredPosition = PathAt(k);
        for (var i = 0; i < Trail.Count; i++)
        {
            var at = (i + 1f) / (Trail.Count + 1f);
            Trail[i].AnchoredPosition = PathAt(at);
            Trail[i].Object.SetActive(at <= k);
        }
        if (Caption is not null)
            Caption.Color = Ink with { A = 0.75f + 0.25f * MathF.Cos(t * MathF.PI * 2f / (TraceSeconds + RestSeconds)) };
    }

    // A gentle arc from the top left towards the bottom right.
    private static Vector2 PathAt(float k) =>
        Vector2.Lerp(From, To, k) + new Vector2(0, 60f * MathF.Sin(k * MathF.PI));
}
