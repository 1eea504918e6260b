using System.Numerics;
using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// The renderer's test card: a concave cup, a tapered line, text, a button and a pool of liquid
/// particles, plus a pen that turns pointer drags into lines. Window tests and the benchmark
/// look at it; it holds no game rules.
/// </summary>
public sealed class DemoScene
{
    public const float PixelsPerUnit = CanvasView.Height / 10f;
    public const float ParticleRadius = 0.08f;

    public static readonly Color Background = new(244, 239, 230, 255);
    public static readonly Color CupColor = new(58, 74, 92, 255);
    public static readonly Color WaterColor = new(64, 153, 242, 255);
    public static readonly Color WaterRim = new(170, 215, 255, 255);
    public static readonly Color PenColor = new(200, 40, 60, 255);

    /// <summary>A U-shaped cup (concave), world units.</summary>
    public static readonly Vector2[] Cup =
    [
        new(-2f, -2.9f), new(2f, -2.9f), new(2f, -0.5f), new(1.5f, -0.5f),
        new(1.5f, -2.3f), new(-1.5f, -2.3f), new(-1.5f, -0.5f), new(-2f, -0.5f),
    ];

    public static readonly Vector2[] Tapered =
    [
        new(-2.3f, 2.2f), new(-1.2f, 2.9f), new(0f, 2.4f), new(1.1f, 1.6f), new(2.3f, 1.9f),
    ];

    public static readonly (Vector2 Center, Vector2 Size) Button = (new(360f, 160f), new(300f, 110f));

    readonly List<Vector2> cupTriangles;
    readonly List<Vector2> cupCanvas;
    readonly List<List<Vector2>> strokes = [];
    readonly Vector2[] particles;
    readonly Vector2[] particleCanvas;
    bool buttonHeld;

    public DemoScene(int particleCount)
    {
        cupCanvas = Cup.Select(WorldToCanvas).ToList();
        cupTriangles = Triangulator.Triangulate(cupCanvas);
        particles = ParticleGrid(particleCount);
        particleCanvas = new Vector2[particles.Length];
    }

    public IReadOnlyList<Vector2> Particles => particles;

    public int ButtonClicks { get; private set; }

    /// <summary>Particles packed on a grid inside the cup, rising above it when there are many.</summary>
    public static Vector2[] ParticleGrid(int count)
    {
        var p = new Vector2[count];
        const float spacing = 0.12f, left = -1.38f, bottom = -2.18f;
        int perRow = (int)((2.76f) / spacing) + 1;
        for (int i = 0; i < count; i++)
            p[i] = new Vector2(left + i % perRow * spacing + (i / perRow % 2) * 0.03f, bottom + i / perRow * spacing);
        return p;
    }

    public static Vector2 WorldToCanvas(Vector2 w) => new(CanvasView.Width / 2f + w.X * PixelsPerUnit, CanvasView.Height / 2f + w.Y * PixelsPerUnit);

    /// <summary>Pointer state in canvas pixels: a press on the button clicks it, anywhere else draws.</summary>
    public void Pointer(bool wentDown, bool isDown, bool wentUp, Vector2 canvas)
    {
        bool onButton = MathF.Abs(canvas.X - Button.Center.X) <= Button.Size.X / 2 && MathF.Abs(canvas.Y - Button.Center.Y) <= Button.Size.Y / 2;
        if (wentDown)
        {
            if (onButton) buttonHeld = true;
            else strokes.Add([canvas]);
        }
        else if (isDown && !buttonHeld && strokes.Count > 0)
        {
            var s = strokes[^1];
            if (Vector2.Distance(s[^1], canvas) >= 3f) s.Add(canvas);
        }
        if (wentUp)
        {
            if (buttonHeld && onButton) ButtonClicks++;
            buttonHeld = false;
        }
    }

    /// <summary>Offscreen pass: the particle field. Call before BeginDrawing.</summary>
    public void RenderOffscreen(RenderKit kit)
    {
        for (int i = 0; i < particles.Length; i++) particleCanvas[i] = WorldToCanvas(particles[i]);
        kit.Water.RenderField(kit.Painter.View, particleCanvas, ParticleRadius * PixelsPerUnit);
    }

    public void Draw(RenderKit kit)
    {
        var p = kit.Painter;
        Raylib.ClearBackground(Background);
        p.FillTriangles(cupTriangles, CupColor);
        p.FeatherOutline(cupCanvas, CupColor);
        kit.Water.Composite(p.View, WaterColor, WaterRim);

        var tapered = Tapered.Select(WorldToCanvas).ToList();
        p.Polyline(tapered, 0.28f * PixelsPerUnit, 0.05f * PixelsPerUnit, new Color(40, 40, 60, 255), new Color(230, 120, 40, 255));
        p.Polyline(new[] { WorldToCanvas(new(-2.3f, 0.9f)), WorldToCanvas(new(2.3f, 0.9f)) }, 6f, 6f,
            new Color(90, 90, 110, 255), new Color(90, 90, 110, 255), false, kit.Textures.Dash, 1f / 40f);
        p.Sprite(kit.Textures.Star, WorldToCanvas(new(-1.9f, 3.9f)), new(70, 70), 0f, new Color(250, 190, 40, 255));
        p.Sprite(kit.Textures.Star, WorldToCanvas(new(1.9f, 3.9f)), new(70, 70), 15f, new Color(250, 190, 40, 255));

        kit.Text("Zentrave", new(360, 1180), 72f, new Color(40, 40, 60, 255), new(0.5f, 0.5f));
        kit.Text("Àéîõü ÇÑ ß ¿¡ ½ ©", new(360, 1100), 36f, new Color(80, 80, 100, 255), new(0.5f, 0.5f));

        var (c, s) = Button;
        Color face = buttonHeld ? new Color(40, 120, 70, 255) : new Color(60, 170, 100, 255);
        kit.RoundedRect(c.X - s.X / 2 + 4, c.Y - s.Y / 2 - 8, s.X, s.Y, 28f, new Color(0, 0, 0, 50));
        kit.RoundedRect(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y, 28f, face);
        kit.Text($"Play {ButtonClicks}", c, 48f, Color.White, new(0.5f, 0.5f));

        foreach (var stroke in strokes)
            p.Polyline(stroke, 16f, 16f, PenColor, PenColor);
    }
}
