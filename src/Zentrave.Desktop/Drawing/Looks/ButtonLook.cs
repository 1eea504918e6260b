using System.Numerics;
using Raylib_cs;
using Zentrave.Game;
using static Zentrave.Desktop.LookKit;
using Color = Raylib_cs.Color;

namespace Zentrave.Desktop;

/// <summary>
/// Buttons and their gates: a lamp on the button, red while nothing weighs it and green while
/// something does; a dotted wire from the button to its gate; and where the gate stood while it
/// is open, its outline in marching dashes, so the player sees what the button holds open and
/// that it comes back.
/// </summary>
public sealed class ButtonLook : IWorldOverlay
{
    static readonly Color Off = Rgba(232, 80, 91, 255), On = Rgba(96, 208, 112, 255), Wire = Rgba(242, 177, 52, 170), Ghost = Rgba(242, 177, 52, 200);

    readonly PropIndex<PressurePlate> buttons = new();

    public void Draw(OverlayContext c)
    {
        foreach (var b in buttons.In(c.Runtime))
        {
            if (!PropIndex<PressurePlate>.Shows(b) || !BeltLook.Box(b.Object, out var lo, out var hi)) continue;
            var m = c.WorldMatrix(b.Object);
            var lamp = c.LocalToCanvas(m, new((lo.X + hi.X) / 2f, hi.Y + 0.02f));
            if (b.Gate is { IsDestroyed: false } gate && BeltLook.Box(gate, out var glo, out var ghi))
            {
                var gm = c.WorldMatrix(gate);
                var to = c.LocalToCanvas(gm, (glo + ghi) / 2f);
                Dotted(c.P, lamp, to, 0.1f * c.PixelsPerUnit, 3f, Wire);
                if (!gate.ActiveSelf)
                {
                    Vector2[] outline = [c.LocalToCanvas(gm, glo), c.LocalToCanvas(gm, new(ghi.X, glo.Y)), c.LocalToCanvas(gm, ghi), c.LocalToCanvas(gm, new(glo.X, ghi.Y))];
                    DashedOutline(c.P, outline, 8f, 6f, 2.5f, c.Time * 30f, Ghost);
                }
            }
            var pressed = b.Pressed;
            c.P.Circle(lamp, 0.07f * c.PixelsPerUnit, Hub(pressed));
            c.P.Circle(lamp, 0.045f * c.PixelsPerUnit, pressed ? On : Off);
        }
    }

    static Color Hub(bool pressed) => pressed ? Rgba(40, 90, 48, 255) : Rgba(90, 32, 36, 255);

    static void Dotted(Painter p, Vector2 a, Vector2 b, float step, float radius, Color color)
    {
        float len = Vector2.Distance(a, b);
        for (float s = step; s < len - step / 2f; s += step) Dot(p, Vector2.Lerp(a, b, s / len), radius, color);
    }
}
