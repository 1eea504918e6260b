/*
 * BlurPass: a camera's full-screen blur, drawn behind a popup.
 * Must: blur what was drawn between Begin and End, so the screen under a popup reads as soft and
 * out of focus, and cost little enough for software GL.
 * Algorithm: the scene is drawn into a window-sized target; (1) a quarter-size target is filled
 * from it through a four-tap filter (each pixel the mean of four bilinear samples at texel offsets
 * (-1,-1), (-1,1), (1,1), (1,-1) of the source); (2) `iterations` more passes between two
 * quarter-size targets, pass i sampling at offsets +-d with d = 0.5 + i * spread (in quarter-size
 * texels); (3) the last target is drawn back over the window, scaled up with bilinear filtering.
 * Each bilinear tap already averages four texels, so four taps cover sixteen.
 * Data: the window-sized target and two quarter-size ones, remade when the window size changes.
 * Assumes: called between BeginDrawing and EndDrawing; render targets are stored bottom row
 * first, so every copy reads its source with a negative height.
 */
using System.Numerics;
using Raylib_cs;

namespace Zentrave.Desktop;

public sealed class BlurPass : IDisposable
{
    const string FragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float offset;
        out vec4 finalColor;
        void main()
        {
            vec2 o = texel * offset;
            vec4 c = 0.25 * (texture(texture0, fragTexCoord + vec2(-o.x, -o.y))
                           + texture(texture0, fragTexCoord + vec2(-o.x,  o.y))
                           + texture(texture0, fragTexCoord + vec2( o.x,  o.y))
                           + texture(texture0, fragTexCoord + vec2( o.x, -o.y)));
            // The screen under a popup is opaque: translucent parts drawn into the target
            // left its alpha below one, which must not let the window's clear colour through.
            finalColor = vec4(c.rgb, 1.0);
        }
        """;

    readonly Shader shader;
    readonly int locTexel, locOffset;
    RenderTexture2D scene, a, b;
    int width, height;

    public bool ShaderOk { get; }

    /// <summary>Whether a scene is being drawn into the blur's target.</summary>
    public bool Capturing { get; private set; }

    public BlurPass()
    {
        shader = LoadFragmentOnly(FragmentShader);
        ShaderOk = Raylib.IsShaderValid(shader);
        locTexel = Raylib.GetShaderLocation(shader, "texel");
        locOffset = Raylib.GetShaderLocation(shader, "offset");
    }

    static unsafe Shader LoadFragmentOnly(string fragment)
    {
        using var fs = fragment.ToUtf8Buffer();
        return Raylib.LoadShaderFromMemory(null, fs.AsPointer());
    }

    /// <summary>Starts drawing the scene into the blur's window-sized target.</summary>
    public void Begin()
    {
        Ensure(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.BeginTextureMode(scene);
        Capturing = true;
    }

    /// <summary>Ends the capture, blurs it and draws the result over the window.</summary>
    public void End(int iterations, float spread)
    {
        if (!Capturing) return;
        Capturing = false;
        Raylib.EndTextureMode();
        int w = Math.Max(1, width / 4), h = Math.Max(1, height / 4);
        Filter(scene, width, height, a, w, h, 1f);
        var src = a;
        var dst = b;
        for (int i = 0; i < iterations; i++)
        {
            Filter(src, w, h, dst, w, h, 0.5f + i * spread);
            (src, dst) = (dst, src);
        }
        Raylib.DrawTexturePro(src.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    void Filter(RenderTexture2D from, int fw, int fh, RenderTexture2D to, int tw, int th, float offset)
    {
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, locTexel, new Vector2(1f / fw, 1f / fh), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locOffset, offset, ShaderUniformDataType.Float);
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, fw, -fh), new Rectangle(0, 0, tw, th), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    void Ensure(int w, int h)
    {
        w = Math.Max(4, w);
        h = Math.Max(4, h);
        if (scene.Id != 0 && w == width && h == height) return;
        Release();
        scene = Raylib.LoadRenderTexture(w, h);
        a = Raylib.LoadRenderTexture(w / 4, h / 4);
        b = Raylib.LoadRenderTexture(w / 4, h / 4);
        foreach (var t in new[] { scene, a, b })
        {
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            // Taps past an edge repeat the edge instead of wrapping to the far side.
            Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        }
        width = w;
        height = h;
    }

    void Release()
    {
        if (scene.Id == 0) return;
        Raylib.UnloadRenderTexture(scene);
        Raylib.UnloadRenderTexture(a);
        Raylib.UnloadRenderTexture(b);
        scene = a = b = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(shader);
    }
}
