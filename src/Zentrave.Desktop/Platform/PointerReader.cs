using System.Numerics;
using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// The primary pointer, judged once per frame: mouse button 0 or the first touch, mapped from
/// window pixels to canvas pixels. A press and release that both fall between two frames still
/// report went-down and went-up. The pointer's window position names a pixel; it is mapped
/// from that pixel's centre, so a point drawn at the mapped position covers the cursor's pixel.
/// </summary>
public sealed class PointerReader
{
    bool wasDown;

    public bool WentDown { get; private set; }
    public bool IsDown { get; private set; }
    public bool WentUp { get; private set; }
    public Vector2 Window { get; private set; }
    public Vector2 Canvas { get; private set; }
    public float Wheel { get; private set; }

    public void Read(CanvasView view)
    {
        bool touch = Raylib.GetTouchPointCount() > 0;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || touch;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        WentDown = pressed || (down && !wasDown);
        WentUp = released || (!down && wasDown);
        IsDown = down;
        wasDown = down;
        Window = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        Canvas = view.ToCanvas(Window + new Vector2(0.5f));
        Wheel = Raylib.GetMouseWheelMove();
    }
}
