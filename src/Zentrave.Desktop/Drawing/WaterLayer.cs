/*
 * WaterLayer: draws the water particles as one liquid body.
 * Must: look like a liquid (merged blobs, a clean edge, a rim in the stroke colour) for hundreds
 * of particles at 60 frames a second under software GL.
 * Algorithm: (1) into an offscreen target cleared to zero, add one soft-blob quad per particle
 * (additive blending, all quads in one batch with one texture) — the red channel becomes a
 * density field; (2) draw the target over the canvas through a fragment shader that thresholds
 * the field: below the threshold nothing, a thin band above it the rim ("_StrokeColor"), above
 * that the body ("_Color"). fwidth() softens both edges by about a pixel.
 * Data: the target covers the canvas area of the window at half the window's resolution (at most
 * half the canvas's), sampled bilinearly by the shader: the field is a sum of soft blobs with no
 * detail finer than a blob, so the thresholded edge drawn from it at the window's resolution
 * stays smooth and in place (the window test compares it with a field at full resolution), while
 * software GL fills a quarter of the pixels for the blobs, the pass that cost most of the water's
 * drawing. Only the tiles of the target that some blob reaches (grown by the shader's edge
 * margin) go through the shader, one quad per run of such tiles in a row: software GL pays per
 * pixel shaded, and a pouring stream's bounding box is mostly empty. Elsewhere the field is zero
 * and the shader would discard every pixel, so the picture is the same. A tile is 8 target pixels
 * (16 window pixels at half resolution), or 16 where a row would not fit 64 of them.
 */
using System.Numerics;
using Raylib_cs;

namespace Zentrave.Desktop;

public sealed class WaterLayer : IDisposable
{
    const string FragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform vec4 _StrokeColor;
        uniform float threshold;
        uniform float rim;
        uniform vec2 size;
        uniform int clipCount;
        uniform vec2 clipO[2];
        uniform vec2 clipU[2];
        uniform vec2 clipV[2];
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            // Red: drops outside the glasses, everywhere. Green: drops inside a glass, only
            // within the glasses' outlines.
            float f = t.r;
            vec2 p = vec2(fragTexCoord.x * size.x, (1.0 - fragTexCoord.y) * size.y);
            for (int i = 0; i < clipCount; i++)
            {
                vec2 d = p - clipO[i];
                float a = dot(d, clipU[i]) / dot(clipU[i], clipU[i]);
                float b = dot(d, clipV[i]) / dot(clipV[i], clipV[i]);
                if (a >= 0.0 && a <= 1.0 && b >= 0.0 && b <= 1.0) { f += t.g; break; }
            }
            float w = max(fwidth(f), 0.004);
            float inside = smoothstep(threshold - w, threshold + w, f);
            if (inside <= 0.0) discard;
            float body = smoothstep(threshold + rim - w, threshold + rim + w, f);
            vec4 c = mix(_StrokeColor, _Color, body);
            finalColor = vec4(c.rgb, c.a * inside);
        }
        """;

    readonly Shader shader;
    readonly int locColor, locStroke, locThreshold, locRim, locSize, locClipCount, locClipO, locClipU, locClipV;
    readonly Vector2[] clipO = new Vector2[GlassClip.Max], clipU = new Vector2[GlassClip.Max], clipV = new Vector2[GlassClip.Max];
    int clipCount;
    readonly Texture2D blob;
    RenderTexture2D target;
    int targetW, targetH;
    float targetScale;
    const int EdgeMargin = 2;
    int tileShift = 3;
    // Tiles of the target (y down) that hold blobs this frame: bit i of row j is tile (i, j).
    ulong[] tileRows = [];
    // Tiles that some glass's box reaches: only these need the shader's test of the glasses.
    ulong[] clipRows = [];

    /// <summary>The field's resolution as a share of the window's (at most of the canvas's).</summary>
    public float FieldScale { get; set; } = 0.5f;

    /// <summary>Blob quad size as a multiple of the particle radius: larger merges neighbours more.</summary>
    public float BlobFactor { get; set; } = 3.2f;
    public float Threshold { get; set; } = 0.45f;
    public float Rim { get; set; } = 0.12f;

    public bool ShaderOk { get; }

    public WaterLayer(Texture2D blob)
    {
        this.blob = blob;
        shader = LoadFragmentOnly(FragmentShader);
        ShaderOk = Raylib.IsShaderValid(shader);
        locColor = Raylib.GetShaderLocation(shader, "_Color");
        locStroke = Raylib.GetShaderLocation(shader, "_StrokeColor");
        locThreshold = Raylib.GetShaderLocation(shader, "threshold");
        locRim = Raylib.GetShaderLocation(shader, "rim");
        locSize = Raylib.GetShaderLocation(shader, "size");
        locClipCount = Raylib.GetShaderLocation(shader, "clipCount");
        locClipO = Raylib.GetShaderLocation(shader, "clipO");
        locClipU = Raylib.GetShaderLocation(shader, "clipU");
        locClipV = Raylib.GetShaderLocation(shader, "clipV");
    }

    // The vertex stage stays raylib's default: pass a null pointer for it, not an empty string.
    static unsafe Shader LoadFragmentOnly(string fragment)
    {
        using var fs = fragment.ToUtf8Buffer();
        return Raylib.LoadShaderFromMemory(null, fs.AsPointer());
    }

    /// <summary>
    /// Fills the offscreen field with the particles (centres and radius in canvas pixels).
    /// Call before BeginDrawing's content or between passes: it switches the render target.
    /// </summary>
    public void RenderField(CanvasView view, ReadOnlySpan<Vector2> centers, float radius) => RenderField(view, centers, radius, null);

    /// <summary>As above; drops inside a glass of <paramref name="clip"/> stay within that glass's outline.</summary>
    public void RenderField(CanvasView view, ReadOnlySpan<Vector2> centers, float radius, GlassClip? clip)
    {
        EnsureTarget(view);
        Array.Clear(tileRows);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        if (centers.Length > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            float half = radius * BlobFactor / 2f * targetScale;
            Rlgl.SetTexture(blob.Id);
            foreach (Vector2 c in centers)
            {
                float x = c.X * targetScale, y = (CanvasView.Height - c.Y) * targetScale;
                MarkTiles(tileRows, x - half, y - half, x + half, y + half);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin((int)DrawMode.Quads);
                if (clip is not null && clip.Inside(c)) Rlgl.Color4ub(0, 255, 0, 255);
                else Rlgl.Color4ub(255, 0, 0, 255);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x - half, y - half);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x - half, y + half);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x + half, y + half);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x + half, y - half);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Raylib.EndTextureMode();
        clipCount = 0;
        Array.Clear(clipRows);
        for (int i = 0; clip is not null && i < clip.Count; i++)
        {
            var (o, u, v) = clip[i];
            // In the field's own pixels (y down from the canvas top), as the shader sees them.
            clipO[i] = new Vector2(o.X * targetScale, (CanvasView.Height - o.Y) * targetScale);
            clipU[i] = new Vector2(u.X, -u.Y) * targetScale;
            clipV[i] = new Vector2(v.X, -v.Y) * targetScale;
            clipCount++;
            Vector2 p0 = clipO[i], p1 = p0 + clipU[i], p2 = p0 + clipV[i], p3 = p1 + clipV[i];
            Vector2 lo = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), hi = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
            MarkTiles(clipRows, lo.X, lo.Y, hi.X, hi.Y);
        }
    }

    void MarkTiles(ulong[] rows, float x0, float y0, float x1, float y1)
    {
        int tx0 = Math.Max(0, (int)MathF.Floor(x0) - EdgeMargin) >> tileShift;
        int ty0 = Math.Max(0, (int)MathF.Floor(y0) - EdgeMargin) >> tileShift;
        int tx1 = Math.Min(targetW - 1, (int)MathF.Ceiling(x1) + EdgeMargin) >> tileShift;
        int ty1 = Math.Min(rows.Length - 1, (Math.Min(targetH - 1, (int)MathF.Ceiling(y1) + EdgeMargin)) >> tileShift);
        if (tx1 < tx0 || ty1 < ty0 || x1 < 0 || y1 < 0) return;
        ulong bits = (tx1 - tx0 >= 63 ? ulong.MaxValue : (1UL << (tx1 - tx0 + 1)) - 1) << tx0;
        for (int j = ty0; j <= ty1; j++) rows[j] |= bits;
    }

    /// <summary>Draws the thresholded field over the canvas area in the given colours.</summary>
    public void Composite(CanvasView view, Color body, Color stroke)
    {
        if (target.Id == 0) return;
        bool any = false;
        foreach (ulong row in tileRows) any |= row != 0;
        if (!any) return;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, locColor, ToVec4(body), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locStroke, ToVec4(stroke), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locThreshold, Threshold, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locRim, Rim, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locSize, new Vector2(targetW, targetH), ShaderUniformDataType.Vec2);
        // Tiles no glass reaches first, with the glasses' test left out (for them it never holds),
        // then the others with it: the same picture, the test paid only near a glass.
        Raylib.SetShaderValue(shader, locClipCount, 0, ShaderUniformDataType.Int);
        DrawTiles(view, nearGlass: false);
        if (clipCount > 0)
        {
            // The uniforms apply to the whole batch when it is drawn: draw what is queued first.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(shader, locClipCount, clipCount, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(shader, locClipO, clipO, ShaderUniformDataType.Vec2, clipCount);
            Raylib.SetShaderValueV(shader, locClipU, clipU, ShaderUniformDataType.Vec2, clipCount);
            Raylib.SetShaderValueV(shader, locClipV, clipV, ShaderUniformDataType.Vec2, clipCount);
            DrawTiles(view, nearGlass: true);
        }
        Raylib.EndShaderMode();
    }

    /// <summary>The runs of tiles that hold blobs and that a glass's box reaches, or that none reaches.</summary>
    void DrawTiles(CanvasView view, bool nearGlass)
    {
        float k = view.Scale / targetScale;
        int tile = 1 << tileShift;
        for (int j = 0; j < tileRows.Length; j++)
        {
            ulong row = tileRows[j] & (nearGlass ? clipRows[j] : ~clipRows[j]);
            int y0 = j * tile, y1 = Math.Min(targetH, y0 + tile);
            while (row != 0)
            {
                int first = System.Numerics.BitOperations.TrailingZeroCount(row);
                int run = System.Numerics.BitOperations.TrailingZeroCount(~(row >> first));
                row &= run >= 64 ? 0 : ~(((1UL << run) - 1) << first);
                int x0 = first * tile, x1 = Math.Min(targetW, (first + run) * tile);
                // The target is stored bottom row first: rows y0..y1 as drawn are rows H-y1..H-y0 of the texture.
                var src = new Rectangle(x0, targetH - y1, x1 - x0, -(y1 - y0));
                var dst = new Rectangle(view.OffsetX + x0 * k, view.OffsetY + y0 * k, (x1 - x0) * k, (y1 - y0) * k);
                Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, Color.White);
            }
        }
    }

    static Vector4 ToVec4(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    void EnsureTarget(CanvasView view)
    {
        float scale = MathF.Min(view.Scale, 1f) * Math.Clamp(FieldScale, 0.05f, 1f);
        int w = Math.Max(1, (int)MathF.Ceiling(CanvasView.Width * scale)), h = Math.Max(1, (int)MathF.Ceiling(CanvasView.Height * scale));
        if (target.Id != 0 && w == targetW && h == targetH && scale == targetScale) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetW = w;
        targetH = h;
        tileShift = w <= 64 << 3 ? 3 : 4;
        tileRows = new ulong[(h + (1 << tileShift) - 1) >> tileShift];
        clipRows = new ulong[tileRows.Length];
        targetScale = scale;
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
