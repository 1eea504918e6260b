/*
 * Blends colours and converts them to and from hex text; channels are stored unclamped, and ToHex
 * limits them to 0..1 only as it writes.
 */
namespace Zentrave.Engine;

/// <summary>A colour as four floats in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps t outside 0..1 from extrapolating past either colour.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; null when the text is not such a colour.</summary>
    public static Color? FromHex(string hex)
    {
        // Strips every leading '#', so the mark is optional.
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) return null;
        if (!uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v)) return null;
        // Six digits lack alpha, so this appends an opaque byte: 336699 becomes 336699FF, matching
        // the eight-digit layout unpacked below.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return new((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public string ToHex() =>
        $"#{B2(R):X2}{B2(G):X2}{B2(B):X2}{B2(A):X2}";

    /// <summary>
    /// Clamping first keeps the byte within two hex digits; 0.5 gives 127.5, rounded to 128, or
    /// "80".
    /// </summary>
    private static int B2(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
