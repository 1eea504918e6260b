/*
 * SceneRenderer: draws one runtime's live scene objects and UI into the letterboxed canvas.
 * Must: show every active, enabled renderer (sprites, lines, shapes, the water effect) through
 * the main camera in sorting order, then the UI canvases in their order (images, raw images,
 * text, button looks, grids, clipped scroll lists), then the scene fade overlay.
 * Assumes: called after Runtime.Frame; RenderOffscreen before BeginDrawing, Draw inside it.
 * World poses come from the transforms' world matrices projected onto the screen plane, so a
 * spin about y shows as a horizontal squash and parent transforms compose naturally.
 * Data: a per-frame draw list (sorting order, creation order) reused between frames, local-space
 * triangulations cached per outline, water particle centres of the frame.
 */
using System.Numerics;
using Raylib_cs;
using Zentrave.Engine;
using EColor = Zentrave.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Zentrave.Desktop;

public sealed class SceneRenderer
{
    readonly RenderKit kit;
    readonly TextureCache textures;
    /// <summary>
    /// Index is the object's position in rt.Objects and serves only as the tie-break between equal
    /// sorting orders.
    /// </summary>
    readonly List<(int Order, int Index, Component Renderer)> drawList = [];
    // Weak keys: renderers and sprites of unloaded scenes take their triangles with them.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, Triangulation> triangulations = new();
    /// <summary>
    /// Scratch for the outline or line being drawn. FillConvex, FillLocalPolygon and DrawLine each
    /// clear it first, so its contents last only until the next of those calls.
    /// </summary>
    readonly List<Vector2> points = [];
    readonly List<Vector2> points2 = [];
    readonly List<Vector2> particleCenters = [];
    /// <summary>
    /// Clip rectangles in window pixels. Each entry is already cut down to the one below it, so the
    /// top entry alone is the clip in force.
    /// </summary>
    readonly Stack<(int X, int Y, int W, int H)> scissors = new();
    /// <summary>
    /// Chosen by RenderOffscreen and read by DrawWorld, which needs it both to composite the water
    /// and to hide the particles' own sprites. Null means the scene shows no water.
    /// </summary>
    WaterLook? water;
    /// <summary>
    /// Unset until RenderOffscreen or Draw runs; ToCanvas dereferences it, so no drawing helper may
    /// be called before then.
    /// </summary>
    Camera camera = null!;
    /// <summary>
    /// Converts widths and radii, which do not pass through the camera projection as points do,
    /// from world units to canvas pixels.
    /// </summary>
    float pixelsPerUnit;

    readonly PoseInterpolator poses;
    readonly OverlayContext overlay;
    readonly GlassClip glassClip = new();

    /// <summary>Drawn over the level and under the UI, in order, except on frames that are captured as level photos.</summary>
    public List<IWorldOverlay> Overlays { get; } = [];

    /// <summary>The frame being drawn is a level photo: the level's own art only.</summary>
    public bool ForPhoto { get; set; }

    public SceneRenderer(RenderKit kit, TextureCache textures, PoseInterpolator poses)
    {
        this.kit = kit;
        this.textures = textures;
        this.poses = poses;
        overlay = new OverlayContext(kit);
    }

    Painter P => kit.Painter;

    /// <summary>
    /// Clamps before scaling, because a channel outside 0..1 would not survive the cast to byte.
    /// For example 0.5 gives 127.5, which rounds to 128, and 1.7 gives 255.
    /// </summary>
    public static RColor ToRl(EColor c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    static EColor Mul(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    Matrix4x4 WorldMatrix(SceneObject o) => poses.WorldMatrix(o);

    /// <summary>
    /// Keeps only x and y of the projected point, so depth has no say in what covers what; draw
    /// order alone decides that.
    /// </summary>
    Vector2 ToCanvas(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    Vector2 LocalToCanvas(in Matrix4x4 m, Vector2 local) => ToCanvas(Vector3.Transform(new Vector3(local, 0), m));

    /// <summary>Offscreen pass: the water particles' density field. Call before BeginDrawing.</summary>
    public void RenderOffscreen(Runtime rt)
    {
        camera = rt.MainCamera;
        pixelsPerUnit = Camera.ScreenHeight / (2f * camera.OrthographicSize);
        water = null;
        foreach (var o in rt.Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<WaterLook>() is { Enabled: true } w)
            {
                water = w;
                break;
            }
        particleCenters.Clear();
        if (water is null) return;
        foreach (var o in rt.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || !o.Name.Contains(water.ParticleMarker, StringComparison.Ordinal)) continue;
            var m = WorldMatrix(o);
            particleCenters.Add(ToCanvas(m.Translation));
        }
        kit.Water.Threshold = water.Threshold;
        kit.Water.Rim = water.RimWidth;
        glassClip.Update(WorldMatrix, ToCanvas);
        kit.Water.RenderField(P.View, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(particleCenters), water.BlobRadius * pixelsPerUnit, glassClip);
    }

    /// <summary>Draws the world, the UI and the fade; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime rt)
    {
        camera = rt.MainCamera;
        pixelsPerUnit = Camera.ScreenHeight / (2f * camera.OrthographicSize);
        // A blur on the camera: everything but the object in front of it is drawn blurred.
        var blur = camera.IsAttached ? camera.Object.GetComponent<ICameraBlur>() : null;
        var front = blur?.InFront is { } f && kit.Blur.ShaderOk ? f : null;
        if (front is not null) kit.Blur.Begin();
        Raylib.ClearBackground(ToRl(camera.Background));
        DrawWorld(rt);
        if (!ForPhoto && Overlays.Count > 0)
        {
            overlay.Begin(rt, WorldMatrix);
            foreach (var o in Overlays) o.Draw(overlay);
        }
        skipped = front;
        // The popup in front of the blur belongs to its canvas: canvases above that one (the ads)
        // stay above the popup, drawn after it.
        int frontOrder = front is not null ? CanvasOrderOf(front) : int.MaxValue;
        DrawUI(rt, int.MinValue, frontOrder);
        skipped = null;
        if (front is not null)
        {
            kit.Blur.End(blur!.Iterations, blur.Spread);
            DrawElement(front);
            if (frontOrder != int.MaxValue) DrawUI(rt, frontOrder + 1, int.MaxValue);
        }
        DrawFocus(rt);
        if (rt.Fade.Alpha > 0f)
        {
            var c = ToRl(rt.Fade.Color with { A = rt.Fade.Color.A * rt.Fade.Alpha });
            P.Quad(new(0, 0), new(CanvasView.Width, 0), new(CanvasView.Width, CanvasView.Height), new(0, CanvasView.Height), c, c, c, c);
        }
    }

    // ---- world ------------------------------------------------------------------------------

    void DrawWorld(Runtime rt)
    {
        drawList.Clear();
        string? marker = water?.ParticleMarker;
        var objects = rt.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            bool particle = marker is not null && o.Name.Contains(marker, StringComparison.Ordinal);
            foreach (var c in o.Components)
            {
                if (!c.Enabled) continue;
                switch (c)
                {
                    case WaterLook w when w == water:
                        drawList.Add((o.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0, i, w));
                        break;
                    case SpriteRenderer sr when !particle && sr.Sprite is not null && o.GetComponent<WaterLook>() is null:
                        drawList.Add((sr.SortingOrder, i, sr));
                        break;
                    case LineRenderer lr when lr.Positions.Count > 0 && !(Overlays.Count > 0 && Zentrave.Game.HintPaths.IsHintLine(lr)):
                        drawList.Add((lr.SortingOrder, i, lr));
                        break;
                    case ShapeRenderer shr when shr.Outline.Count >= 2:
                        drawList.Add((shr.SortingOrder, i, shr));
                        break;
                }
            }
        }
        drawList.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        int first = 0;
        // The last opaque layer that holds the whole canvas hides everything drawn before it.
        int cover = -1;
        RColor fill = default;
        for (int k = drawList.Count - 1; k >= 0; k--)
            if (CoversCanvas(drawList[k].Renderer, out fill))
            {
                cover = k;
                break;
            }
        if (cover >= 0)
        {
            // An opaque backdrop over the whole canvas is the same picture as a clear to its
            // colour, and under software GL a clear is nearly free where a full-screen quad
            // costs as much to fill as all the rest of a level's art. What lay under it is not drawn.
            Raylib.ClearBackground(fill);
            first = cover + 1;
        }
        for (int k = first; k < drawList.Count; k++)
        {
            var r = drawList[k].Renderer;
            switch (r)
            {
                case WaterLook w:
                    var sr = w.GetComponent<SpriteRenderer>();
                    EColor body = sr?.HasColor("_Color") == true ? sr.GetColor("_Color") : new EColor(0.25f, 0.6f, 0.95f);
                    EColor rim = sr?.HasColor("_StrokeColor") == true ? sr.GetColor("_StrokeColor") : new EColor(0.65f, 0.85f, 1f);
                    // A level's liquid takes the play look (see-through, a darker edge); other scenes draw it as given.
                    if (Overlays.Count > 0 && Zentrave.Game.Game_Controller.Inst is not null)
                        kit.Water.Composite(P.View, WaterTone.Body(ToRl(body)), WaterTone.Surface(ToRl(body), ToRl(rim)));
                    else
                        kit.Water.Composite(P.View, ToRl(body), ToRl(rim));
                    break;
                case SpriteRenderer s: DrawSprite(s); break;
                case LineRenderer l: DrawLine(l); break;
                case ShapeRenderer sh: DrawShape(sh); break;
            }
        }
    }

    /// <summary>True when the first thing drawn is a plain opaque sprite rectangle, or an opaque
    /// four-cornered shape with no outline stroke (a backdrop's sky), whose drawn quad holds the
    /// whole canvas.</summary>
    bool CoversCanvas(Component first, out RColor color)
    {
        color = default;
        Matrix4x4 m;
        switch (first)
        {
            case SpriteRenderer sr:
                {
                    color = ToRl(sr.Color);
                    var sprite = sr.Sprite!;
                    if (sprite.Shape != SpriteShape.Rect || sr.Belt || color.A != 255 || SceneryLook.IsScenery(sr.Object)) return false;
                    m = WorldMatrix(sr.Object);
                    Vector2 size = sprite.Size, lo = -sprite.Pivot * size, hi = (Vector2.One - sprite.Pivot) * size;
                    return HoldsCanvas([LocalToCanvas(m, lo), LocalToCanvas(m, new(hi.X, lo.Y)), LocalToCanvas(m, hi), LocalToCanvas(m, new(lo.X, hi.Y))]);
                }
            case ShapeRenderer sh when sh.Closed && sh.Outline.Count == 4 && !(sh.StrokeWidth > 0f && sh.Stroke.A > 0f) && !SceneryLook.IsScenery(sh.Object):
                {
                    color = ToRl(sh.Fill);
                    if (color.A != 255) return false;
                    m = WorldMatrix(sh.Object);
                    var o = sh.Outline;
                    // Inside every edge of the four corners: for a quad that is not convex that
                    // is its kernel, which lies inside it too.
                    return HoldsCanvas([LocalToCanvas(m, o[0]), LocalToCanvas(m, o[1]), LocalToCanvas(m, o[2]), LocalToCanvas(m, o[3])]);
                }
            default:
                return false;
        }
    }

    /// <summary>Whether a convex quad in canvas pixels (either winding) holds the whole canvas, edges included.</summary>
    public static bool HoldsCanvas(ReadOnlySpan<Vector2> quad)
    {
        // Testing the four corners is enough: a convex shape that holds them also holds everything
        // between them.
        ReadOnlySpan<Vector2> corners = [new(0, 0), new(CanvasView.Width, 0), new(CanvasView.Width, CanvasView.Height), new(0, CanvasView.Height)];
        foreach (var c in corners)
            if (!InsideConvex(quad, c)) return false;
        return true;
    }

    /// <summary>Whether <paramref name="p"/> lies inside (or on) a convex quad given in either winding.</summary>
    static bool InsideConvex(ReadOnlySpan<Vector2> quad, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < quad.Length; i++)
        {
            Vector2 a = quad[i], b = quad[(i + 1) % quad.Length];
            // The sign tells on which side of edge a-b the point lies. For the edge (0,0) to
            // (10,0) and the point (5,3) it is 10 * 3 - 0 * 5 = 30, so left. An inside point is on
            // the same side of every edge, whichever the winding; zero means on the edge's line
            // and decides nothing.
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.Sprite!;
        var m = WorldMatrix(sr.Object);
        var color = ToRl(sr.Color);
        if (SceneryLook.IsScenery(sr.Object)) color = SceneryLook.Pale(color);
        Vector2 size = sprite.Size, pivot = sprite.Pivot;
        Vector2 lo = -pivot * size, hi = (Vector2.One - pivot) * size;
        switch (sprite.Shape)
        {
            case SpriteShape.Rect:
                FillConvex(m, [lo, new(hi.X, lo.Y), hi, new(lo.X, hi.Y)], color);
                // The play looks draw a belt's treads at the speed it carries; these marks follow the texture's own scroll.
                if (sr.Belt && Overlays.Count == 0) DrawBeltMarks(m, lo, hi, sr.TextureOffset.X, sr.Color);
                break;
            case SpriteShape.RoundedRect:
                FillConvex(m, RoundedOutline(lo, hi, sprite.CornerRadius), color);
                break;
            case SpriteShape.Circle:
            case SpriteShape.Texture:
                var tex = sprite.Shape == SpriteShape.Circle ? kit.Textures.Circle : textures.Resolve(sprite.Texture);
                P.TexturedQuad(tex, LocalToCanvas(m, lo), LocalToCanvas(m, new(hi.X, lo.Y)), LocalToCanvas(m, hi), LocalToCanvas(m, new(lo.X, hi.Y)), color, sr.FlipX);
                break;
            case SpriteShape.Polygon:
                FillLocalPolygon(sprite, sprite.Outline, m, color);
                break;
        }
    }

    /// <summary>
    /// A flat sprite marked as a belt shows evenly spaced marks that travel
    /// along its own x axis with the offset, one mark spacing per unit of offset, so the belt is
    /// seen to run in the direction it pushes.
    /// </summary>
    void DrawBeltMarks(in Matrix4x4 m, Vector2 lo, Vector2 hi, float offset, EColor tint)
    {
        const float Spacing = 0.3f, Width = 0.07f;
        float inset = (hi.Y - lo.Y) * 0.2f;
        var mark = ToRl(new EColor(tint.R * 0.6f, tint.G * 0.6f, tint.B * 0.6f, tint.A));
        // The double remainder brings negative offsets into 0..1 as well: -0.25 becomes 0.75, a
        // phase of 0.225 units. A whole unit of offset therefore lands on the same picture and the
        // marks run without a jump.
        float phase = (offset % 1f + 1f) % 1f * Spacing;
        // Starts one spacing before the left end so that a mark still entering is not missed. With
        // lo.X = -1 and phase 0.27 the first mark starts at -1.03 and is cut to the strip from -1
        // to -0.96.
        for (float x = lo.X + phase - Spacing; x < hi.X; x += Spacing)
        {
            float a = MathF.Max(lo.X, x), b = MathF.Min(hi.X, x + Width);
            if (b <= a) continue;
            FillConvex(m, [new(a, lo.Y + inset), new(b, lo.Y + inset), new(b, hi.Y - inset), new(a, hi.Y - inset)], mark);
        }
    }

    /// <summary>
    /// Fills a fan of triangles from the first point, which is right only for convex outlines; n
    /// points give n - 2 triangles. The argument must not be the shared points list, as that is
    /// cleared before the argument is read.
    /// </summary>
    void FillConvex(in Matrix4x4 m, IReadOnlyList<Vector2> local, RColor color)
    {
        points.Clear();
        foreach (var p in local) points.Add(LocalToCanvas(m, p));
        for (int i = 1; i + 1 < points.Count; i++) P.Tri(points[0], points[i], points[i + 1], color);
        P.FeatherOutline(points, color);
    }

    static List<Vector2> RoundedOutline(Vector2 lo, Vector2 hi, float radius)
    {
        // A radius above half the shorter side would make the corner arcs overlap, so it is capped
        // there: a 4 by 2 rectangle gets at most 1.
        float r = Math.Clamp(radius, 0f, MathF.Min(hi.X - lo.X, hi.Y - lo.Y) / 2f);
        if (r <= 0f) return [lo, new(hi.X, lo.Y), hi, new(lo.X, hi.Y)];
        var pts = new List<Vector2>(36);
        // Arc centres counter-clockwise from the bottom right. This order must match the start
        // angles below, or the outline crosses itself.
        Vector2[] centers = [new(hi.X - r, lo.Y + r), new(hi.X - r, hi.Y - r), new(lo.X + r, hi.Y - r), new(lo.X + r, lo.Y + r)];
        for (int k = 0; k < 4; k++)
            for (int i = 0; i <= 8; i++)
            {
                // Each corner sweeps a quarter turn in eight steps of 11.25 degrees. Corner 0
                // starts at -90 degrees, at the point (hi.X - r, lo.Y), and ends at 0 degrees, at
                // (hi.X, lo.Y + r).
                float a = (k - 1) * MathF.PI / 2f + i * MathF.PI / 16f;
                pts.Add(centers[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        return pts;
    }

    /// <summary>
    /// Handles concave outlines too. Triangles are kept in local units and transformed on each
    /// draw, so moving or turning the object does not call for a new triangulation.
    /// </summary>
    void FillLocalPolygon(object key, IReadOnlyList<Vector2> outline, in Matrix4x4 m, RColor color)
    {
        var tris = TrianglesOf(key, outline);
        for (int i = 0; i + 2 < tris.Count; i += 3)
            P.Tri(LocalToCanvas(m, tris[i]), LocalToCanvas(m, tris[i + 1]), LocalToCanvas(m, tris[i + 2]), color);
        points.Clear();
        foreach (var p in outline) points.Add(LocalToCanvas(m, p));
        P.FeatherOutline(points, color);
    }

    /// <summary>
    /// Returns the cached list itself, so callers must only read it. The points are hashed on each
    /// call because an outline can change while its key object stays the same; a different hash
    /// replaces the entry.
    /// </summary>
    List<Vector2> TrianglesOf(object key, IReadOnlyList<Vector2> outline)
    {
        var hash = new HashCode();
        hash.Add(outline.Count);
        foreach (var p in outline) hash.Add(p);
        int h = hash.ToHashCode();
        if (triangulations.TryGetValue(key, out var entry) && entry.Hash == h) return entry.Triangles;
        var tris = Triangulator.Triangulate(outline);
        triangulations.AddOrUpdate(key, new Triangulation(h, tris));
        return tris;
    }

    void DrawLine(LineRenderer lr)
    {
        points.Clear();
        var m = WorldMatrix(lr.Object);
        // World-space points skip the object's matrix, and with it the pose interpolation.
        foreach (var p in lr.Positions)
            points.Add(lr.UseWorldSpace ? ToCanvas(p) : ToCanvas(Vector3.Transform(p, m)));
        // Local-space lines grow with their object, world-space ones keep their width. At scale 2
        // and 50 pixels per unit, a width of 0.1 is drawn 10 pixels wide.
        float scale = lr.UseWorldSpace ? 1f : MathF.Abs(lr.Transform.LossyScale.X);
        float w0 = lr.StartWidth * scale * pixelsPerUnit, w1 = lr.EndWidth * scale * pixelsPerUnit;
        if (lr.Dashed)
            P.Polyline(points, w0, w1, ToRl(lr.StartColor), ToRl(lr.EndColor), false, kit.Textures.Dash,
                lr.TextureScale.X / pixelsPerUnit, lr.TextureOffset.X);
        else
            P.Polyline(points, w0, w1, ToRl(lr.StartColor), ToRl(lr.EndColor), roundCaps: true);
    }

    void DrawShape(ShapeRenderer sh)
    {
        var m = WorldMatrix(sh.Object);
        bool scenery = SceneryLook.IsScenery(sh.Object);
        if (sh.Closed && sh.Outline.Count >= 3 && sh.Fill.A > 0f)
            FillLocalPolygon(sh, sh.Outline, m, scenery ? SceneryLook.Pale(ToRl(sh.Fill)) : ToRl(sh.Fill));
        if (sh.StrokeWidth > 0f && sh.Stroke.A > 0f && !scenery)
        {
            points2.Clear();
            foreach (var p in sh.Outline) points2.Add(LocalToCanvas(m, p));
            if (sh.Closed && points2.Count > 2) points2.Add(points2[0]);
            float w = sh.StrokeWidth * MathF.Abs(sh.Transform.LossyScale.X) * pixelsPerUnit;
            var c = ToRl(sh.Stroke);
            P.Polyline(points2, w, w, c, c);
        }
    }

    // ---- UI ---------------------------------------------------------------------------------

    public static readonly RColor FocusColor = new(16, 92, 200, 255);

    /// <summary>The keyboard's focus: a ring just outside the focused button, above everything.</summary>
    void DrawFocus(Runtime rt)
    {
        var keys = rt.UI.Keys;
        if (!keys.FocusVisible || keys.Focused is not { } b || !b.IsActiveAndEnabled || b.Object.IsDestroyed) return;
        var (min, size) = b.ScreenRect();
        const float gap = 5f, thick = 6f;
        min -= new Vector2(gap + thick);
        size += new Vector2(2 * (gap + thick));
        var c = FocusColor;
        // Four bands: bottom, top, left, right.
        P.Quad(min, min + new Vector2(size.X, 0), min + new Vector2(size.X, thick), min + new Vector2(0, thick), c, c, c, c);
        var top = min + new Vector2(0, size.Y - thick);
        P.Quad(top, top + new Vector2(size.X, 0), top + new Vector2(size.X, thick), top + new Vector2(0, thick), c, c, c, c);
        var left = min + new Vector2(0, thick);
        P.Quad(left, left + new Vector2(thick, 0), left + new Vector2(thick, size.Y - 2 * thick), left + new Vector2(0, size.Y - 2 * thick), c, c, c, c);
        var right = min + new Vector2(size.X - thick, thick);
        P.Quad(right, right + new Vector2(thick, 0), right + new Vector2(thick, size.Y - 2 * thick), right + new Vector2(0, size.Y - 2 * thick), c, c, c, c);
    }

    /// <summary>The canvases whose sort order lies in from..to, in draw order.</summary>
    void DrawUI(Runtime rt, int from, int to)
    {
        foreach (var canvas in rt.UI.Canvases())
            if (canvas.SortOrder >= from && canvas.SortOrder <= to) DrawElement(canvas.Object);
    }

    static int CanvasOrderOf(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<UICanvas>() is { } c && (p.Parent is null || p.Parent.GetComponent<UIElement>() is null)) return c.SortOrder;
        return int.MaxValue;
    }

    // The object drawn after the blur instead of under it.
    SceneObject? skipped;

    /// <summary>
    /// Draws the object's own components in their order and then its children, so children appear
    /// on top. Returning early drops the whole subtree.
    /// </summary>
    void DrawElement(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy || o == skipped) return;
        UIScrollList? list = null;
        // Looked up before the loop so that the tint reaches the images even when the button comes
        // later among the components.
        var button = o.GetComponent<UIButton>();
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                // Arranging here places the children before the recursion below reads their
                // rectangles.
                case UIGridLayout grid: grid.Arrange(); break;
                case UIScrollList l: list = l; break;
                case UIImage img: DrawImage(img, button); break;
                case UIRawImage raw: DrawRaw(raw); break;
                case UIText text: DrawText(text); break;
            }
        }
        // Only the children are clipped; the list object's own images and text were drawn in the
        // loop above, outside the clip.
        if (list is not null)
        {
            var (min, size) = list.ScreenRect();
            PushScissor(min, size);
            foreach (var child in o.Children) DrawElement(child);
            PopScissor();
            return;
        }
        foreach (var child in o.Children) DrawElement(child);
    }

    /// <summary>
    /// The first matching state wins: a missing or disabled button leaves the image's colour alone,
    /// and one that is not interactable shows as disabled even while pressed.
    /// </summary>
    static EColor ButtonTint(UIButton? b) =>
        b is null || !b.Enabled ? EColor.White : !b.Interactable ? b.DisabledColor : b.IsPressed ? b.PressedColor : b.NormalColor;

    void DrawImage(UIImage img, UIButton? button)
    {
        var (min, size) = img.ScreenRect();
        if (size.X <= 0f || size.Y <= 0f) return;
        // A button held down sinks a little as well as darkening, so the press is seen.
        if (button is { Enabled: true, Interactable: true, IsPressed: true })
        {
            var inset = size * 0.04f;
            min += inset;
            size -= inset * 2f;
        }
        var color = ToRl(Mul(img.Color, ButtonTint(button)));
        if (color.A == 0) return;
        var sprite = img.Sprite;
        float amount = Math.Clamp(img.FillAmount, 0f, 1f);
        bool clipFill = img.Fill is FillMethod.Horizontal or FillMethod.Vertical && amount < 1f;
        if (img.Fill != FillMethod.None && amount <= 0f) return;
        if (clipFill)
        {
            var fillSize = img.Fill == FillMethod.Horizontal ? size with { X = size.X * amount } : size with { Y = size.Y * amount };
            PushScissor(min, fillSize);
        }
        if (img.Fill == FillMethod.Radial && amount < 1f)
        {
            var tex = sprite?.Shape switch
            {
                SpriteShape.Circle => kit.Textures.Circle,
                SpriteShape.Texture => textures.Resolve(sprite.Texture),
                _ => kit.Textures.White,
            };
            P.RadialFill(tex, min, size, amount, color);
            return;
        }
        float radius = sprite?.Shape == SpriteShape.RoundedRect ? MathF.Max(sprite.CornerRadius, img.CornerRadius) : img.CornerRadius;
        switch (sprite?.Shape)
        {
            case SpriteShape.Circle:
                P.TexturedQuad(kit.Textures.Circle, min, min + new Vector2(size.X, 0), min + size, min + new Vector2(0, size.Y), color);
                break;
            case SpriteShape.Texture:
                P.TexturedQuad(textures.Resolve(sprite.Texture), min, min + new Vector2(size.X, 0), min + size, min + new Vector2(0, size.Y), color);
                break;
            case SpriteShape.Polygon when sprite.Outline.Length >= 3:
                // The outline is in sprite units about the pivot; stretch it over the rectangle.
                var m = Matrix4x4.CreateScale(size.X / MathF.Max(sprite.Size.X, 1e-6f), size.Y / MathF.Max(sprite.Size.Y, 1e-6f), 1f)
                      * Matrix4x4.CreateTranslation(new Vector3(min + sprite.Pivot * size, 0));
                var tris = TrianglesOf(sprite, sprite.Outline);
                for (int i = 0; i + 2 < tris.Count; i += 3)
                    P.Tri(V2(tris[i], m), V2(tris[i + 1], m), V2(tris[i + 2], m), color);
                break;
            default:
                if (radius > 0f) kit.RoundedRect(min.X, min.Y, size.X, size.Y, radius, color);
                else P.Quad(min, min + new Vector2(size.X, 0), min + size, min + new Vector2(0, size.Y), color, color, color, color);
                break;
        }
        if (clipFill) PopScissor();
    }

    static Vector2 V2(Vector2 p, in Matrix4x4 m) => Vector2.Transform(p, m);

    void DrawRaw(UIRawImage raw)
    {
        if (raw.Texture is null || !textures.TryResolveLate(raw.Texture, out var tex)) return;
        var (min, size) = raw.ScreenRect();
        if (size.X <= 0f || size.Y <= 0f) return;
        // The picture keeps its own shape: it fills the rectangle and its middle is kept, the
        // overhang on two sides cut off (a photo of the tall canvas on a squarer tile).
        float picture = textures.SourceAspect(raw.Texture) ?? tex.Width / (float)Math.Max(1, tex.Height);
        float frame = size.X / size.Y;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (picture > frame * 1.001f) { float keep = frame / picture; uvMin.X = (1 - keep) / 2; uvMax.X = 1 - uvMin.X; }
        else if (picture < frame / 1.001f) { float keep = picture / frame; uvMin.Y = (1 - keep) / 2; uvMax.Y = 1 - uvMin.Y; }
        P.TexturedRect(tex, min, size, uvMin, uvMax, ToRl(raw.Color));
    }

    void DrawText(UIText t)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        var (min, size) = t.ScreenRect();
        float scale = MathF.Abs(t.Transform.LossyScale.Y);
        float fontSize = t.FontSize * scale;
        // The anchor and alignX use the same fraction of the box, so the text's edge meets the
        // box's edge. For a box from x = 100 with width 200, left anchors at 100, centre at 200
        // and right at 300.
        var (anchor, alignX) = t.Align switch
        {
            TextAlign.Left => (new Vector2(min.X, min.Y + size.Y / 2), 0f),
            TextAlign.Right => (new Vector2(min.X + size.X, min.Y + size.Y / 2), 1f),
            _ => (min + size / 2, 0.5f),
        };
        kit.Text(t.Text, anchor, fontSize, ToRl(t.Color), new Vector2(alignX, 0.5f), t.Bold, t.ShrinkToFit ? size.X : float.PositiveInfinity);
    }

    void PushScissor(Vector2 min, Vector2 size)
    {
        var view = P.View;
        // Canvas y runs up and window y runs down, so the window rectangle's origin is the canvas
        // rectangle's top left corner.
        Vector2 tl = view.ToWindow(new Vector2(min.X, min.Y + size.Y));
        int x = (int)MathF.Floor(tl.X), y = (int)MathF.Floor(tl.Y);
        int w = (int)MathF.Ceiling(size.X * view.Scale), h = (int)MathF.Ceiling(size.Y * view.Scale);
        if (scissors.TryPeek(out var outer))
        {
            // The right and bottom limits must be taken before x and y move. An outer clip from 0
            // to 100 with an inner one at 80, width 50, leaves x = 80 and width 20; an inner one
            // at 150 would give -50, which becomes an empty clip of 0.
            int x1 = Math.Min(x + w, outer.X + outer.W), y1 = Math.Min(y + h, outer.Y + outer.H);
            x = Math.Max(x, outer.X);
            y = Math.Max(y, outer.Y);
            w = Math.Max(0, x1 - x);
            h = Math.Max(0, y1 - y);
        }
        scissors.Push((x, y, w, h));
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>
    /// Must be called once for each PushScissor. Raylib holds a single scissor rectangle rather
    /// than a stack, so the enclosing one is set again, and clipping ends only when none is left.
    /// </summary>
    void PopScissor()
    {
        scissors.Pop();
        if (scissors.TryPeek(out var outer)) Raylib.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
        else Raylib.EndScissorMode();
    }
}

/// <summary>
/// Triangles holds three consecutive local-space points per triangle; Hash identifies the outline
/// they were made from.
/// </summary>
sealed record Triangulation(int Hash, List<Vector2> Triangles);
