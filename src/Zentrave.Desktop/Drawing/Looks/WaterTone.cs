using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// The liquid's colours from the level's water colour: the body a little see-through, so what
/// stands behind the water shows faintly, and its edge a darker line of the same colour (a
/// separate edge colour is kept where the level gives one that differs).
/// </summary>
public static class WaterTone
{
    public static Color Body(Color c) => c with { A = (byte)(c.A * 0.78f) };

    public static Color Surface(Color body, Color edge) =>
        edge.R != body.R || edge.G != body.G || edge.B != body.B
            ? edge
            : new Color((byte)(body.R * 0.66f), (byte)(body.G * 0.66f), (byte)(body.B * 0.66f), body.A);
}
