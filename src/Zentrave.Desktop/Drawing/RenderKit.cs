using System.Numerics;
using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>Everything drawing needs, made once after the window opens and freed before it closes.</summary>
public sealed class RenderKit : IDisposable
{
    public Painter Painter { get; } = new();
    public TextureBank Textures { get; }
    public FontSet Fonts { get; }
    public FontSet BoldFonts { get; }
    public WaterLayer Water { get; }
    /// <summary>Made on first use: compiling its shader would delay every start-up, and only
    /// popups over a blurred screen need it.</summary>
    public BlurPass Blur => blur ??= MakeBlur();
    BlurPass? blur;
    readonly Action<string> log;

    const string Regular = "DejaVuSans.ttf", Bold = "DejaVuSans-Bold.ttf";

    /// <summary>The kit's work that needs no GL (painting the textures, rasterising the fonts),
    /// started on workers so that it runs while the window opens.</summary>
    public sealed record Prepared(Task<List<TextureBank.Painted>> Textures, Task<FontSet.Glyphs> Fonts, Task<FontSet.Glyphs> BoldFonts);

    public static Prepared Prepare() =>
        new(Task.Run(TextureBank.Paint), Task.Run(() => FontSet.Rasterise(Regular)), Task.Run(() => FontSet.Rasterise(Bold)));

    public RenderKit(Action<string> log) : this(log, null) { }

    /// <param name="prepared">From <see cref="Prepare"/>; null does it all here.</param>
    public RenderKit(Action<string> log, Prepared? prepared)
    {
        Textures = new TextureBank(prepared?.Textures.GetAwaiter().GetResult() ?? TextureBank.Paint());
        Fonts = new FontSet(prepared?.Fonts.GetAwaiter().GetResult() ?? FontSet.Rasterise(Regular), log);
        BoldFonts = new FontSet(prepared?.BoldFonts.GetAwaiter().GetResult() ?? FontSet.Rasterise(Bold), log);
        Water = new WaterLayer(Textures.Blob);
        if (!Water.ShaderOk) log("water shader failed to compile; water is drawn as plain blobs");
        this.log = log;
    }

    /// <summary>
    /// Text in canvas pixels: <paramref name="pos"/> is the anchor point, <paramref name="align"/>
    /// (0..1, 0..1) says where on the text box it sits (0,0 bottom-left, 0.5,0.5 centre).
    /// </summary>
    /// <param name="maxWidth">In canvas pixels: a wider text is drawn at the size that fits.</param>
    public void Text(string text, Vector2 pos, float size, Color color, Vector2 align, bool bold = false, float maxWidth = float.PositiveInfinity)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        var fonts = bold ? BoldFonts : Fonts;
        var view = Painter.View;
        float px = size * view.Scale;
        Vector2 box = fonts.Measure(text, px);
        float limit = maxWidth * view.Scale;
        if (box.X > limit && limit > 0f)
        {
            px *= limit / box.X;
            box = fonts.Measure(text, px);
        }
        Vector2 anchor = view.ToWindow(pos);
        var topLeft = new Vector2(anchor.X - box.X * align.X, anchor.Y - box.Y * (1f - align.Y));
        Raylib.DrawTextEx(fonts.Font, text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), px, FontSet.Spacing(px), color);
    }

    /// <summary>A nine-slice rounded rectangle (canvas rect, x/y bottom-left) for buttons and panels.</summary>
    public void RoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        var view = Painter.View;
        Vector2 tl = view.ToWindow(new Vector2(x, y + h));
        var dst = new Rectangle(tl.X, tl.Y, w * view.Scale, h * view.Scale);
        int border = TextureBank.RoundRectRadius;
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, TextureBank.RoundRectSize, TextureBank.RoundRectSize),
            Left = border,
            Top = border,
            Right = border,
            Bottom = border,
            Layout = NPatchLayout.NinePatch,
        };
        // The patch corners scale with the radius asked for, not the texture's.
        float k = radius * view.Scale / border;
        if (k <= 0f) return;
        var scaled = dst with { Width = dst.Width / k, Height = dst.Height / k };
        Rlgl.PushMatrix();
        Rlgl.Translatef(dst.X, dst.Y, 0);
        Rlgl.Scalef(k, k, 1);
        Raylib.DrawTextureNPatch(Textures.RoundRect, info, scaled with { X = 0, Y = 0 }, Vector2.Zero, 0f, color);
        Rlgl.PopMatrix();
    }

    BlurPass MakeBlur()
    {
        var b = new BlurPass();
        if (!b.ShaderOk) log("blur shader failed to compile; popups show over a plain screen");
        return b;
    }

    public void Dispose()
    {
        Water.Dispose();
        blur?.Dispose();
        Fonts.Dispose();
        BoldFonts.Dispose();
        Textures.Dispose();
    }
}
