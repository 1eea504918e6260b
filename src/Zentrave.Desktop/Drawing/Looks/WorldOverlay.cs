using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Desktop;

/// <summary>
/// Something the play screen draws over the level's own art and under the UI: what the game
/// exposes about the level (a glass's gauge, the hint's direction, a prop's moving parts) made
/// visible. Overlays are left out of level photos, which show the level alone.
/// </summary>
public interface IWorldOverlay
{
    void Draw(OverlayContext c);
}

/// <summary>What an overlay draws with: the runtime, the painter, the text kit and the camera's projection.</summary>
public sealed class OverlayContext(RenderKit kit)
{
    public RenderKit Kit { get; } = kit;
    public Painter P => Kit.Painter;
    public Runtime Runtime { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit { get; private set; }
    /// <summary>Game time in seconds, for anything that moves.</summary>
    public float Time { get; private set; }

    Func<SceneObject, Matrix4x4> worldMatrix = o => o.Transform.LocalToWorld;

    /// <summary>An object's pose as the level's art is drawn this frame (smoothed between physics steps).</summary>
    public Matrix4x4 WorldMatrix(SceneObject o) => worldMatrix(o);

    /// <summary>A point in an object's own frame, in canvas pixels.</summary>
    public Vector2 LocalToCanvas(in Matrix4x4 m, Vector2 local) => ToCanvas(Vector3.Transform(new Vector3(local, 0), m));

    public void Begin(Runtime rt, Func<SceneObject, Matrix4x4>? poses = null)
    {
        if (poses is not null) worldMatrix = poses;
        Runtime = rt;
        Camera = rt.MainCamera;
        PixelsPerUnit = Camera.ScreenHeight / (2f * Camera.OrthographicSize);
        Time = rt.Time.Time;
    }

    public Vector2 ToCanvas(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector2 ToCanvas(Vector2 world) => ToCanvas(new Vector3(world, 0));

    /// <summary>Canvas width of a text at a font size (canvas pixels).</summary>
    public float TextWidth(string text, float size, bool bold) =>
        (bold ? Kit.BoldFonts : Kit.Fonts).Measure(text, size * P.View.Scale).X / P.View.Scale;
}
