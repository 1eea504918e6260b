/*
 * Runs one loop per frame: update the window, pass the pointer to the demo in canvas coordinates,
 * feed the audio, then render off screen and on screen. The using declarations release in reverse
 * order, so the audio and the render kit go while the window is still open.
 */
using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>Runs the demo scene in the window until it closes or the frame budget runs out.</summary>
public static class DemoRunner
{
    public static readonly Color BarColor = new(24, 26, 32, 255);

    public static int Run(LaunchOptions o)
    {
        using var window = GameWindow.Open(o.DataDir, "Zentrave", vsync: true, Program.Log);
        Raylib.SetTargetFPS(FrameClock.TargetFps(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        using var kit = new RenderKit(Program.Log);
        using var audio = new RaylibAudio(openDevice: true, Program.Log);
        var demo = new DemoScene(o.DemoParticles);
        var pointer = new PointerReader();
        int frame = 0;
        while (!window.CloseRequested)
        {
            window.Update();
            kit.Painter.View = window.View;
            pointer.Read(kit.Painter.View);
            demo.Pointer(pointer.WentDown, pointer.IsDown, pointer.WentUp, pointer.Canvas);
            if (pointer.WentUp) audio.PlayEffect(Zentrave.Engine.ClipSynth.EffectClick);
            audio.Update();

            demo.RenderOffscreen(kit);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            demo.Draw(kit);
            kit.Painter.Bars(BarColor);
            frame++;
            // The frame is already counted here, so a budget of 1 stops after the first frame;
            // with no budget this stays false.
            bool last = o.Frames is { } n && frame >= n;
            // Saved before EndDrawing, because that call swaps the buffers and the finished
            // picture would no longer be in the back buffer.
            if (last && o.Screenshot is { } shot && !ScreenCapture.SaveBackBuffer(shot))
                Console.Error.WriteLine($"screenshot not written: {shot}");
            Raylib.EndDrawing();
            if (last) break;
        }
        return 0;
    }
}
