/*
 * Builds a fixed scene in code and gives it two small scripts. Register stores a builder under the
 * scene's name, and loading that scene runs Build, which creates the camera, the shapes, one
 * object per particle and the canvas. From then on the scripts react to input: the button calls
 * DemoCounter through a command, and DemoPen polls the pointer each frame.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Desktop;

/// <summary>
/// The renderer's test card as an engine scene ("Demo"): a concave cup, a tapered line, a dashed
/// line, stars, text, a button with a click counter, a pool of liquid particles, and a pen that
/// turns pointer drags into lines. Window tests and the benchmark look at it; it holds no game rules.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Channels run from 0 to 1. The f suffix matters: dividing whole numbers would turn every
    /// channel below 255 into 0.
    /// </summary>
    public static readonly Color Background = new(244 / 255f, 239 / 255f, 230 / 255f);
    public static readonly Color CupColor = new(58 / 255f, 74 / 255f, 92 / 255f);
    public static readonly Color WaterColor = new(64 / 255f, 153 / 255f, 242 / 255f);
    public static readonly Color WaterRim = new(170 / 255f, 215 / 255f, 1f);
    public static readonly Color PenColor = new(200 / 255f, 40 / 255f, 60 / 255f);
    public static readonly Color ButtonColor = new(60 / 255f, 170 / 255f, 100 / 255f);
    public static readonly Color TaperStart = new(40 / 255f, 40 / 255f, 60 / 255f);
    public static readonly Color TaperEnd = new(230 / 255f, 120 / 255f, 40 / 255f);

    /// <summary>A U-shaped cup (concave), world units.</summary>
    public static readonly Vector2[] Cup =
    [
        new(-2f, -2.9f), new(2f, -2.9f), new(2f, 0f), new(1.5f, 0f),
        new(1.5f, -2.3f), new(-1.5f, -2.3f), new(-1.5f, 0f), new(-2f, 0f),
    ];

    public static readonly Vector3[] Tapered =
    [
        new(-2.3f, 2.2f, 0), new(-1.2f, 2.9f, 0), new(0f, 2.4f, 0), new(1.1f, 1.6f, 0), new(2.3f, 1.9f, 0),
    ];

    public const float TaperStartWidth = 0.28f, TaperEndWidth = 0.05f;

    /// <summary>Button centre and size in canvas pixels.</summary>
    public static readonly Vector2 ButtonCenter = new(360f, 160f), ButtonSize = new(300f, 110f);

    /// <summary>Particles packed on a grid inside the cup, rising above it when there are many.</summary>
    public static Vector2[] ParticleGrid(int count)
    {
        // A row holds 2.76 / 0.12 + 1 = 24 particles, from x -1.38 to 1.38, and odd rows shift
        // right by 0.03, still inside the cup's inner walls at 1.5. Index 25 is column 1 of row 1:
        // x = -1.38 + 0.12 + 0.03 = -1.23, y = -2.18 + 0.12 = -2.06. Nineteen rows, 456 particles,
        // stay below the rim at y = 0; more rise above it.
        var p = new Vector2[count];
        const float spacing = 0.12f, left = -1.38f, bottom = -2.18f;
        int perRow = (int)(2.76f / spacing) + 1;
        for (int i = 0; i < count; i++)
            p[i] = new Vector2(left + i % perRow * spacing + i / perRow % 2 * 0.03f, bottom + i / perRow * spacing);
        return p;
    }

    /// <summary>
    /// The builder captures the count, so another particle number needs a new Register call and a
    /// new load, as Bench does for each of its runs.
    /// </summary>
    public static void Register(Runtime runtime, int particles) =>
        runtime.Scenes.Register(Name, _ => Build(particles));

    static void Build(int particles)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        // The world objects lie at z = 0, so the camera stands back from that plane.
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().Background = Background;

        var cup = SceneObject.Create("Cup");
        var shape = cup.AddComponent<ShapeRenderer>();
        // Spread into a new list, so a change to the component's outline leaves the shared Cup
        // array alone.
        shape.Outline = [.. Cup];
        shape.Fill = CupColor;

        var taper = SceneObject.Create("Tapered").AddComponent<LineRenderer>();
        taper.Positions = [.. Tapered];
        taper.StartWidth = TaperStartWidth;
        taper.EndWidth = TaperEndWidth;
        taper.StartColor = TaperStart;
        taper.EndColor = TaperEnd;

        var dashed = SceneObject.Create("Dashed").AddComponent<LineRenderer>();
        dashed.Positions = [new(-2.3f, 0.9f, 0), new(2.3f, 0.9f, 0)];
        dashed.StartWidth = dashed.EndWidth = 0.05f;
        dashed.StartColor = dashed.EndColor = new Color(0.35f, 0.35f, 0.43f);
        dashed.Dashed = true;
        dashed.TextureScale = new Vector2(3.2f, 1f);

        var starSprite = Sprite.FromTexture("star", Texture.Named("star"), 0.55f, 0.55f);
        // One star faces front and the other is turned 60 degrees about the vertical axis, so a
        // sprite seen at an angle can be compared with a flat one.
        foreach (var (x, spin) in new[] { (-1.9f, 0f), (1.9f, 60f) })
        {
            var star = SceneObject.Create("Star");
            star.Transform.Position = new Vector3(x, 3.9f, 0);
            star.Transform.EulerAngles = new Vector3(0, spin, 15f);
            var sr = star.AddComponent<SpriteRenderer>();
            sr.Sprite = starSprite;
            sr.Color = new Color(0.98f, 0.75f, 0.16f);
        }

        var water = SceneObject.Create("Water");
        var look = water.AddComponent<SpriteRenderer>();
        look.SortingOrder = 5;
        look.SetColor("_Color", WaterColor);
        look.SetColor("_StrokeColor", WaterRim);
        water.AddComponent<WaterLook>();
        // Each particle gets a name and a position but no component, so nothing on the object
        // itself draws or moves it.
        foreach (var p in ParticleGrid(particles))
            SceneObject.Create("LP").Transform.Position = new Vector3(p, 0);

        SceneObject.Create("Pen").AddComponent<DemoPen>();

        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<UICanvas>();
        Text(canvas, "Title", "Zentrave", new(360, 1180), 72, true);
        // Accented letters and signs show whether the font covers more than ASCII.
        Text(canvas, "Subtitle", "Àéîõü ÇÑ ß ¿¡ ½ ©", new(360, 1100), 36, false);

        var button = SceneObject.Create("Button", canvas);
        var img = button.AddComponent<UIImage>();
        img.Sprite = new Sprite { Name = "button", Shape = SpriteShape.RoundedRect, CornerRadius = 28 };
        img.Color = ButtonColor;
        var btn = button.AddComponent<UIButton>();
        // Image and button each hold their own anchors and size; they are set alike so that the
        // drawn area and the clickable area agree.
        foreach (var e in new UIElement[] { img, btn })
        {
            e.AnchorMin = e.AnchorMax = Vector2.Zero;
            e.SizeDelta = ButtonSize;
        }
        button.Transform.LocalPosition = new Vector3(ButtonCenter, 0);
        var label = Text(button, "Label", "Play 0", Vector2.Zero, 48, false);
        label.Color = Color.White;
        // Replaces the zero anchors set by Text: with the anchors at the middle of the parent, the
        // zero position centres the label on the button.
        label.AnchorMin = label.AnchorMax = new Vector2(0.5f, 0.5f);
        var counter = button.AddComponent<DemoCounter>();
        counter.Label = label;
        // The command finds its method by name; nameof lets the compiler follow a rename.
        btn.AddCommand(counter, nameof(DemoCounter.Clicked));
    }

    /// <summary>
    /// Places a text box relative to its parent, 680 wide and 1.4 times the font size high, so size
    /// 72 gives 100.8. The component is returned so that the caller can override colour and
    /// anchors.
    /// </summary>
    static UIText Text(SceneObject parent, string name, string text, Vector2 pos, float size, bool bold)
    {
        var o = SceneObject.Create(name, parent);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Color = new Color(40 / 255f, 40 / 255f, 60 / 255f);
        t.AnchorMin = t.AnchorMax = Vector2.Zero;
        t.SizeDelta = new Vector2(680, size * 1.4f);
        o.Transform.LocalPosition = new Vector3(pos, 0);
        return t;
    }
}

/// <summary>Counts clicks of the demo button on its label, and says so when the application quits.</summary>
public sealed class DemoCounter : SceneScript
{
    public const string QuitLine = "demo: application quit after {0} clicks";

    public UIText? Label;
    public int Clicks;

    public void Clicked()
    {
        Clicks++;
        // Clicks are counted even when no label is attached.
        if (Label is not null) Label.Text = $"Play {Clicks}";
    }

    protected internal override void OnApplicationQuit() => Object.Runtime?.Log.Log(string.Format(QuitLine, Clicks));
}

/// <summary>Turns each drag that does not start on the UI into a line under the pointer.</summary>
public sealed class DemoPen : SceneScript
{
    public const float Width = 0.125f;
    /// <summary>
    /// The line being drawn. It stays null between drags and through a drag that began on the UI,
    /// which is how the later steps ignore such a drag.
    /// </summary>
    LineRenderer? current;

    protected internal override void OnFrame()
    {
        var rt = Object.Runtime!;
        var input = rt.Input;
        if (input.PointerWentDown && rt.UI.SelectedOnPress is null)
        {
            current = SceneObject.Create("Stroke").AddComponent<LineRenderer>();
            current.StartWidth = current.EndWidth = Width;
            current.StartColor = current.EndColor = DemoScene.PenColor;
            // Above the water's order of 5, so strokes are drawn over the pool.
            current.SortingOrder = 20;
        }
        if (current is not null && input.PointerIsDown)
        {
            var w = rt.MainCamera.ScreenToWorldPoint(input.PointerPosition);
            var p = new Vector3(w.X, w.Y, 0);
            // A point is added only 0.02 units or more from the last stored one, which keeps a
            // resting pointer from piling up points. After a point at x = 0, a move to 0.015 adds
            // nothing and a further move to 0.025 does. The empty check comes first because there
            // is no last point to read yet.
            if (current.Positions.Count == 0 || Vector3.Distance(current.Positions[^1], p) >= 0.02f) current.Positions.Add(p);
        }
        // Only the reference is dropped; the finished stroke stays in the scene.
        if (input.PointerWentUp) current = null;
    }
}
