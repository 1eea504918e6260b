/*
 * Painter: every shape the game draws, given in canvas pixels (720 x 1280, y up), emitted as
 * raylib triangles in window pixels.
 * Assumes: called between BeginDrawing and EndDrawing; the current CanvasView is set each frame.
 * raylib culls triangles that are wound clockwise on screen, so every triangle goes through Tri,
 * which fixes the winding after the y flip. There is no multisampling under a virtual display, so
 * outlines get a one-pixel feather (a strip fading to transparent) instead.
 * Batching: each call is one run of vertices into rlgl's batch. The mode is begun once a run
 * (again only when it changes between solid and textured), a vertex's colour is set only when it
 * differs from the one before, and the batch's room is checked once per 1024 vertices, not per
 * triangle: the vertex stream, and so the picture, is the same, with about a third of the calls
 * into the library. A run ends with the call, since whatever draws between two calls (text,
 * raylib's own shapes) changes the library's mode and colour behind the painter's back.
 */
using System.Numerics;
using Raylib_cs;

namespace Zentrave.Desktop;

public sealed class Painter
{
    const float Feather = 1.1f; // window pixels

    // The open run: the rlgl mode begun (-1: none), vertices left before the batch's room is
    // checked again, the colour last set, and how deep the painter's own calls are nested.
    int mode = -1, room, depth;
    Color color;
    bool colorSet;
    const int Room = 1024;

    float[] lengths = new float[64];
    int[] kept = new int[64];

    // Joints turning by up to 40 degrees are mitred (the corners stretch by at most 1/cos 20°).
    static readonly float MitreCos = MathF.Cos(40f * MathF.PI / 180f);

    public CanvasView View { get; set; } = CanvasView.Fit(540, 960);

    // Window pixels per canvas pixel: how big a feather is in canvas units.
    float FeatherCanvas => Feather / View.Scale;

    /// <summary>One triangle with a colour per corner, corners in canvas pixels.</summary>
    public void Tri(Vector2 a, Vector2 b, Vector2 c, Color ca, Color cb, Color cc)
    {
        using var run = new Run(this);
        Vector2 wa = View.ToWindow(a), wb = View.ToWindow(b), wc = View.ToWindow(c);
        EmitWindowTri(wa, wb, wc, ca, cb, cc, default, default, default, false);
    }

    public void Tri(Vector2 a, Vector2 b, Vector2 c, Color color) => Tri(a, b, c, color, color, color);

    /// <summary>A textured triangle; the caller has set the texture with Rlgl.SetTexture (and resets it to 0 after).</summary>
    public void TriUV(Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, Color ca, Color cb, Color cc)
    {
        using var run = new Run(this);
        EmitWindowTri(View.ToWindow(a), View.ToWindow(b), View.ToWindow(c), ca, cb, cc, ua, ub, uc, true);
    }

    void EmitWindowTri(Vector2 a, Vector2 b, Vector2 c, Color ca, Color cb, Color cc,
        Vector2 ua, Vector2 ub, Vector2 uc, bool uv)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross == 0f) return;
        if (cross > 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
            (ub, uc) = (uc, ub);
        }
        if (uv)
        {
            // rlgl resets the texture when the draw mode changes, and raylib's own textured
            // drawing uses quads: a textured triangle goes out as a quad with a doubled corner.
            Open(DrawMode.Quads, 4);
            Vertex(a, ca, ua, true);
            Vertex(b, cb, ub, true);
            Vertex(c, cc, uc, true);
            Vertex(c, cc, uc, true);
            return;
        }
        Open(DrawMode.Triangles, 3);
        Vertex(a, ca, ua, false);
        Vertex(b, cb, ub, false);
        Vertex(c, cc, uc, false);
    }

    /// <summary>Makes room for <paramref name="vertices"/> more in the open run, in <paramref name="want"/> mode.</summary>
    void Open(DrawMode want, int vertices)
    {
        if (room < vertices)
        {
            // Draws the batch when it is nearly full; rlgl keeps the open mode and texture across it.
            Rlgl.CheckRenderBatchLimit(Room);
            room = Room;
        }
        room -= vertices;
        if (mode == (int)want) return;
        if (mode >= 0) Rlgl.End();
        Rlgl.Begin((int)want);
        mode = (int)want;
    }

    void Vertex(Vector2 p, Color c, Vector2 uv, bool textured)
    {
        if (!colorSet || c.R != color.R || c.G != color.G || c.B != color.B || c.A != color.A)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            color = c;
            colorSet = true;
        }
        if (textured) Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Ends the open run: the mode is ended, and the next run sets its mode, colour and room afresh.</summary>
    void Close()
    {
        if (mode >= 0) Rlgl.End();
        mode = -1;
        room = 0;
        colorSet = false;
    }

    /// <summary>Rlgl.SetTexture between runs: a texture set inside a begun mode would split it.</summary>
    void SetTexture(uint id)
    {
        Close();
        Rlgl.SetTexture(id);
    }

    /// <summary>One public call of the painter, however deep its own calls nest: the run ends with the outermost.</summary>
    readonly ref struct Run
    {
        readonly Painter painter;

        public Run(Painter p)
        {
            painter = p;
            p.depth++;
        }

        public void Dispose()
        {
            if (--painter.depth == 0) painter.Close();
        }
    }

    /// <summary>A thin strip outside each edge that fades to transparent: a cheap anti-aliased rim.</summary>
    public void FeatherOutline(IReadOnlyList<Vector2> outline, Color color)
    {
        using var run = new Run(this);
        if (outline.Count < 3) return;
        float sign = Zentrave.Engine.Triangulator.SignedArea(outline) >= 0 ? 1f : -1f;
        Color clear = color with { A = 0 };
        float f = FeatherCanvas;
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Count];
            Vector2 d = b - a;
            float len = d.Length();
            if (len < 1e-6f) continue;
            // Outward normal of a counter-clockwise outline (y up) is (dy, -dx).
            Vector2 n = new Vector2(d.Y, -d.X) / len * (sign * f);
            Quad(a, b, b + n, a + n, color, color, clear, clear);
        }
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        using var run = new Run(this);
        Tri(a, b, c, ca, cb, cc);
        Tri(a, c, d, ca, cc, cd);
    }

    /// <summary>A filled disc with a feathered rim.</summary>
    public void Circle(Vector2 center, float radius, Color color)
    {
        using var run = new Run(this);
        if (radius <= 0f) return;
        int segs = Segments(radius);
        Color clear = color with { A = 0 };
        float f = FeatherCanvas;
        Vector2 prev = center + new Vector2(radius, 0);
        for (int i = 1; i <= segs; i++)
        {
            float ang = i * MathF.Tau / segs;
            Vector2 dir = new(MathF.Cos(ang), MathF.Sin(ang));
            Vector2 p = center + dir * radius;
            Vector2 prevDir = Vector2.Normalize(prev - center);
            Tri(center, prev, p, color);
            Quad(prev, p, p + dir * f, prev + prevDir * f, color, color, clear, clear);
            prev = p;
        }
    }

    int Segments(float radiusCanvas) => Math.Clamp((int)(radiusCanvas * View.Scale * 0.8f), 10, 64);

    /// <summary>
    /// A polyline whose width and colour run from the start values to the end values along its
    /// length, with round joins and (optionally) round caps. With a texture the strip is mapped
    /// u = distance * texScale + texOffset (canvas pixels), for dashes; textured strips get no joins.
    /// </summary>
    public void Polyline(IReadOnlyList<Vector2> pts, float startWidth, float endWidth, Color startColor, Color endColor,
        bool roundCaps = true, Texture2D? texture = null, float texScale = 1f, float texOffset = 0f)
    {
        using var run = new Run(this);
        int n = pts.Count;
        if (n == 0) return;
        if (n == 1)
        {
            if (roundCaps) Circle(pts[0], startWidth / 2f, startColor);
            return;
        }
        if (lengths.Length < n) lengths = new float[Math.Max(n, lengths.Length * 2)];
        float[] cum = lengths;
        cum[0] = 0f;
        for (int i = 1; i < n; i++) cum[i] = cum[i - 1] + Vector2.Distance(pts[i - 1], pts[i]);
        float total = cum[n - 1];
        float T(int i) => total > 0 ? cum[i] / total : (n > 1 ? i / (float)(n - 1) : 0f);
        float W(int i) => startWidth + (endWidth - startWidth) * T(i);
        Color C(int i) => Lerp(startColor, endColor, T(i));

        float f = FeatherCanvas;
        if (texture is { } tex)
        {
            SetTexture(tex.Id);
            for (int i = 0; i + 1 < n; i++)
            {
                Vector2 a = pts[i], b = pts[i + 1], d = b - a;
                float len = d.Length();
                if (len < 1e-6f) continue;
                Vector2 nrm = new Vector2(-d.Y, d.X) / len;
                float wa = W(i) / 2f, wb = W(i + 1) / 2f;
                Color ca = C(i), cb = C(i + 1);
                Vector2 a1 = a + nrm * wa, a2 = a - nrm * wa, b1 = b + nrm * wb, b2 = b - nrm * wb;
                float ua = cum[i] * texScale + texOffset, ub = cum[i + 1] * texScale + texOffset;
                TriUV(a1, b1, b2, new(ua, 0), new(ub, 0), new(ub, 1), ca, cb, cb);
                TriUV(a1, b2, a2, new(ua, 0), new(ub, 1), new(ua, 1), ca, cb, ca);
            }
            SetTexture(0);
            return;
        }

        // Solid strokes are one strip without seams. Consecutive segments share the corners of
        // the joint between them (a mitre, which for the gentle turns of a captured stroke is the
        // exact outline); segments meeting at a sharp turn keep their own square ends and the
        // joint gets a disc. Separate quads at every joint would leave slivers between them on
        // the outer side of each turn, which show as background-coloured pixels inside the line.
        int m = 0;
        if (kept.Length < n) kept = new int[Math.Max(n, kept.Length * 2)];
        for (int i = 0; i < n; i++)
            if (m == 0 || Vector2.DistanceSquared(pts[i], pts[kept[m - 1]]) > 1e-8f) kept[m++] = i;
        if (m == 1)
        {
            if (roundCaps) Circle(pts[0], MathF.Max(W(0), W(n - 1)) / 2f, C(0));
            return;
        }
        Vector2 Normal(int k)
        {
            Vector2 d = pts[kept[k + 1]] - pts[kept[k]];
            return new Vector2(-d.Y, d.X) / d.Length();
        }
        // The corner offset at joint k as seen from segment s (k is s or s + 1): the shared mitre
        // when the joint turns gently, else the segment's own normal.
        bool Mitred(int k, out Vector2 offset)
        {
            offset = default;
            if (k <= 0 || k >= m - 1) return false;
            Vector2 n0 = Normal(k - 1), n1 = Normal(k);
            float cos = Vector2.Dot(n0, n1);
            if (cos < MitreCos) return false;
            Vector2 mid = Vector2.Normalize(n0 + n1);
            offset = mid / Vector2.Dot(mid, n1);
            return true;
        }
        for (int s = 0; s + 1 < m; s++)
        {
            int ia = kept[s], ib = kept[s + 1];
            Vector2 a = pts[ia], b = pts[ib], nrm = Normal(s);
            Vector2 oa = Mitred(s, out var ma) ? ma : nrm;
            Vector2 ob = Mitred(s + 1, out var mb) ? mb : nrm;
            float wa = W(ia) / 2f, wb = W(ib) / 2f;
            Color ca = C(ia), cb = C(ib);
            Vector2 a1 = a + oa * wa, a2 = a - oa * wa, b1 = b + ob * wb, b2 = b - ob * wb;
            Quad(a1, b1, b2, a2, ca, cb, cb, ca);
            Color za = ca with { A = 0 }, zb = cb with { A = 0 };
            Quad(a1, b1, b1 + ob * f, a1 + oa * f, ca, cb, zb, za);
            Quad(a2, b2, b2 - ob * f, a2 - oa * f, ca, cb, zb, za);
        }
        for (int k = 1; k + 1 < m; k++)
            if (!Mitred(k, out _)) Circle(pts[kept[k]], W(kept[k]) / 2f, C(kept[k]));
        if (roundCaps)
        {
            Circle(pts[kept[0]], W(kept[0]) / 2f, C(kept[0]));
            Circle(pts[kept[m - 1]], W(kept[m - 1]) / 2f, C(kept[m - 1]));
        }
    }

    /// <summary>
    /// A texture over any four canvas corners a-b-c-d (bottom-left, bottom-right, top-right,
    /// top-left of the image), so rotated, mirrored and squashed sprites keep their shape.
    /// </summary>
    public void TexturedQuad(Texture2D tex, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color, bool flipX = false)
    {
        using var run = new Run(this);
        float u0 = flipX ? 1 : 0, u1 = flipX ? 0 : 1;
        SetTexture(tex.Id);
        TriUV(a, b, c, new(u0, 1), new(u1, 1), new(u1, 0), color, color, color);
        TriUV(a, c, d, new(u0, 1), new(u1, 0), new(u0, 0), color, color, color);
        SetTexture(0);
    }

    /// <summary>The part of a texture between <paramref name="uvMin"/> and <paramref name="uvMax"/>
    /// (v down from the image's top) over the canvas rectangle min..min + size.</summary>
    public void TexturedRect(Texture2D tex, Vector2 min, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        using var run = new Run(this);
        Vector2 a = min, b = min + new Vector2(size.X, 0), c = min + size, d = min + new Vector2(0, size.Y);
        SetTexture(tex.Id);
        TriUV(a, b, c, new(uvMin.X, uvMax.Y), uvMax, new(uvMax.X, uvMin.Y), color, color, color);
        TriUV(a, c, d, new(uvMin.X, uvMax.Y), new(uvMax.X, uvMin.Y), uvMin, color, color, color);
        SetTexture(0);
    }

    /// <summary>
    /// A radial fill: the part of the texture on <paramref name="rect"/> swept clockwise from
    /// twelve o'clock through <paramref name="amount"/> of a full turn.
    /// </summary>
    public void RadialFill(Texture2D tex, Vector2 min, Vector2 size, float amount, Color color)
    {
        using var run = new Run(this);
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        Vector2 center = min + size / 2f;
        int segs = Math.Max(3, (int)MathF.Ceiling(64 * amount));
        Vector2 UV(Vector2 p) => new((p.X - min.X) / size.X, 1f - (p.Y - min.Y) / size.Y);
        // Points on the rectangle's edge in the direction of each angle, so square images fill squarely.
        Vector2 Edge(float ang)
        {
            Vector2 d = new(MathF.Sin(ang), MathF.Cos(ang));
            float k = MathF.Min(MathF.Abs(d.X) > 1e-6f ? size.X / 2f / MathF.Abs(d.X) : float.MaxValue,
                                MathF.Abs(d.Y) > 1e-6f ? size.Y / 2f / MathF.Abs(d.Y) : float.MaxValue);
            return center + d * k;
        }
        SetTexture(tex.Id);
        Vector2 prev = Edge(0f);
        for (int i = 1; i <= segs; i++)
        {
            Vector2 p = Edge(MathF.Tau * amount * i / segs);
            TriUV(center, prev, p, UV(center), UV(prev), UV(p), color, color, color);
            prev = p;
        }
        SetTexture(0);
    }

    /// <summary>Fills the window outside the canvas (the letterbox bars).</summary>
    public void Bars(Color color)
    {
        var (x, y, w, h) = View.PixelRect();
        int ww = View.WindowWidth, wh = View.WindowHeight;
        if (x > 0) Raylib.DrawRectangle(0, 0, x, wh, color);
        if (x + w < ww) Raylib.DrawRectangle(x + w, 0, ww - x - w, wh, color);
        if (y > 0) Raylib.DrawRectangle(0, 0, ww, y, color);
        if (y + h < wh) Raylib.DrawRectangle(0, y + h, ww, wh - y - h, color);
    }

    public static Color Lerp(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
}
