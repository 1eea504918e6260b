/*
 * Gives each world of ten levels its colours, supports, tank heights and slopes, and the outlines
 * of its scenery. For derives all of its values from the level number by integer arithmetic, with
 * no randomness. Backdrop calls For, seeds a generator from the same world number and picks the
 * shapes by the look's name, while small helpers build the outlines. That one generator passes
 * through the helpers in a fixed order, so an added or removed draw changes the later shapes of
 * the world too.
 */
using System.Numerics;

namespace Zentrave.LevelTool.Families;

/// <summary>What props a ramp up in a world: round pegs, flat shelves or square bolts set on a corner.</summary>
public enum Support { Peg, Shelf, Bolt }

/// <summary>One shape of a world's backdrop, in world units; scenery only, no collider.</summary>
public sealed record BackdropShape(string Name, IReadOnlyList<Vector2> Outline, string Fill, int Order);

/// <summary>
/// The look and the arrangement of a world, so that worlds read differently at a glance: the sky
/// and its scenery behind the field, the colour of the ground, ledges and supports, what the
/// ramps rest on, how high the tanks hang, how steep the ramps run. Ten looks in turn; the
/// arrangement turns on its own cycles, so a look comes back in a later world with other shapes.
/// Nothing here changes what a level asks of the player; the scenery has no colliders.
/// </summary>
public sealed record Theme(string Name, string Sky, string Ground, string Peg, string PegRim, Support Support, float TankLow, float TankHigh, float SlopeLow, float SlopeHigh)
{
    /// <summary>
    /// Worlds take these rows in order. Backdrop matches the names as text, so a renamed or added
    /// row without a case of its own gets the orchard scenery.
    /// </summary>
    private static readonly (string Name, string Sky, string Ground, string Peg, string PegRim)[] Looks =
    [
        ("meadow", "#E4F1F6", "#4E5B3C", "#6F7F58", "#3F4A30"),
        ("dunes", "#FBEFD9", "#8A6238", "#A87E50", "#6B4A28"),
        ("lavender", "#ECE6F3", "#4B3F63", "#6E6290", "#3A3050"),
        ("snow", "#EAF2F8", "#5A6E82", "#7E93A8", "#44566A"),
        ("town", "#F6EBDF", "#55565E", "#76777F", "#3E3F46"),
        ("forest", "#E6EFE0", "#3F5A3A", "#5E7A55", "#2E4429"),
        ("coast", "#E2F3F6", "#6B5A44", "#8F7A5E", "#4E402F"),
        ("sunset", "#FCE8D6", "#5E3B3B", "#845656", "#462A2A"),
        ("cave", "#E4E0DA", "#57534D", "#7A756D", "#3E3B36"),
        ("orchard", "#F8EEDC", "#6B4A2F", "#8E6A48", "#4E3520"),
    ];

    public static Theme For(int level)
    {
        // Levels 1 to 10 give world 1, 11 to 20 world 2. The Max puts zero and negative levels in
        // world 1 as well, which keeps the index into Looks from going negative.
        var w = Math.Max(1, (level - 1) / 10 + 1);
        // World 11 wraps round to the first look. The support cast further down relies on the
        // order of the enum: world 3 gives 0 for Peg, world 4 gives Shelf and world 5 Bolt.
        var look = Looks[(w - 1) % Looks.Length];
        // The two first worlds are the lessons about pegs; then pegs, shelves and bolts take turns.
        var support = w <= 2 ? Support.Peg : (Support)(w % 3);
        // The height range changes every two worlds and repeats after six. World 11 shares the
        // look of world 1 but gets the low range, since 10 / 2 % 3 is 2.
        var (lo, hi) = ((w - 1) / 2 % 3) switch { 0 => (0.9f, 2.85f), 1 => (1.9f, 2.85f), _ => (0.1f, 1.6f) };
        // Slopes change every five worlds, a cycle of ten like that of the looks, so a returning
        // look keeps its slope range.
        var (s0, s1) = (w - 1) / 5 % 2 == 0 ? (15f, 23f) : (17f, 24f);
        return new Theme(look.Name, look.Sky, look.Ground, look.Peg, look.PegRim, support, lo, hi, s0, s1);
    }

    /// <summary>The world's backdrop: the same for every level of the world, drawn behind the play.</summary>
    public static IReadOnlyList<BackdropShape> Backdrop(int level)
    {
        var w = Math.Max(1, (level - 1) / 10 + 1);
        var t = For(level);
        // The seed holds the world number and not the level, which is what gives the ten levels of
        // a world one backdrop; world 1 seeds with 7936.
        var r = new Random(7919 * w + 17);
        var s = new List<BackdropShape> { new("Sky", Rect(-3.1f, -5.5f, 3.1f, 5.5f), t.Sky, -60) };
        // Layers run from -60 for the sky through -59 for sun, moon or glow and -58 for distant
        // shapes and clouds, to -57 and -56 for nearer ones.
        switch (t.Name)
        {
            case "meadow":
                s.Add(new("Sun", Circle(new Vector2(Side(r) * 1.7f, 2.9f), 0.45f), "#FFF1B8", -59));
                s.Add(new("Far Hills", Hills(r, -1.2f, 0.5f, 2), "#CFE6C6", -58));
                s.Add(new("Hills", Hills(r, -2.4f, 0.45f, 3), "#B7D9AA", -57));
                Clouds(s, r, "#FFFFFF");
                break;
            case "dunes":
                s.Add(new("Sun", Circle(new Vector2(Side(r) * 1.5f, 2.6f), 0.7f), "#FFF6D8", -59));
                s.Add(new("Far Dunes", Hills(r, -1.6f, 0.35f, 1.5f), "#F4DDB4", -58));
                s.Add(new("Dunes", Hills(r, -2.8f, 0.5f, 1.2f), "#EDCD98", -57));
                break;
            case "lavender":
                s.Add(new("Moon", Circle(new Vector2(Side(r) * 1.8f, 3.0f), 0.32f), "#FBF7EC", -59));
                s.Add(new("Ridge", Peaks(r, -0.6f, 1.3f, 5), "#DCD1EA", -58));
                s.Add(new("Near Ridge", Peaks(r, -2.2f, 0.9f, 4), "#CFC0E2", -57));
                break;
            case "snow":
                s.Add(new("Mountains", Peaks(r, -0.8f, 1.8f, 3), "#D3E2EE", -58));
                s.Add(new("Snow Caps", Peaks(r, 0.2f, 0.6f, 3), "#FFFFFF", -57));
                s.Add(new("Drifts", Hills(r, -2.6f, 0.3f, 2.5f), "#FFFFFF", -56));
                for (var i = 0; i < 4; i++)
                {
                    var x = r.Range(-2.5f, 2.5f);
                    // The foot at -2.9 is the lowest the drifts can dip (-2.6 less 0.3), so no
                    // pine hangs above the snow.
                    s.Add(new("Pine " + (i + 1), [new(x - 0.3f, -2.9f), new(x + 0.3f, -2.9f), new(x, -1.9f)], "#C3D6D2", -56));
                }
                break;
            case "town":
                for (var i = 0; i < 9; i++)
                {
                    // Houses start 0.58 to 0.78 apart and are up to 0.62 wide, so neighbours can
                    // overlap slightly; the alternating fills keep them distinct.
                    var x = -3f + i * 0.68f + r.Range(-0.05f, 0.05f);
                    var top = r.Range(-1.6f, 0.9f);
                    s.Add(new("House " + (i + 1), Rect(x, -5.5f, x + r.Range(0.45f, 0.62f), top), i % 2 == 0 ? "#E8D8C8" : "#DFCCB9", -58));
                }
                Clouds(s, r, "#FFFFFF");
                break;
            case "forest":
                s.Add(new("Far Wood", Hills(r, -0.9f, 0.35f, 4), "#D3E3CA", -58));
                for (var i = 0; i < 6; i++)
                {
                    var x = -2.6f + i * 1.05f + r.Range(-0.2f, 0.2f);
                    var y = r.Range(-2.4f, -1.4f);
                    s.Add(new("Trunk " + (i + 1), Rect(x - 0.06f, -5.5f, x + 0.06f, y), "#CDBFA8", -57));
                    // The centre is 0.35 above the trunk's top and the radius at least 0.4, so the
                    // crown covers the end of the trunk.
                    s.Add(new("Crown " + (i + 1), Circle(new Vector2(x, y + 0.35f), r.Range(0.4f, 0.55f)), "#BFD7B1", -57));
                }
                break;
            case "coast":
                s.Add(new("Sun", Circle(new Vector2(Side(r) * 1.6f, 2.8f), 0.4f), "#FFF3C9", -59));
                s.Add(new("Sea", Waves(r, -1.0f), "#BFE3EA", -58));
                s.Add(new("Near Sea", Waves(r, -2.2f), "#A9D7E1", -57));
                Clouds(s, r, "#FFFFFF");
                break;
            case "sunset":
                s.Add(new("Glow", Rect(-3.1f, -5.5f, 3.1f, 1.4f), "#FAD8BE", -59));
                s.Add(new("Sun", Circle(new Vector2(Side(r) * 1.2f, 0.9f), 0.8f), "#FCE0A8", -59));
                s.Add(new("Band", Rect(-3.1f, -5.5f, 3.1f, -0.2f), "#F6C7AA", -58));
                s.Add(new("Hills", Hills(r, -1.9f, 0.4f, 2), "#EDB49A", -57));
                break;
            case "cave":
                s.Add(new("Back Wall", Hills(r, 0.4f, 0.6f, 3), "#D8D2C9", -58));
                for (var i = 0; i < 6; i++)
                {
                    var x = -2.6f + i * 1.0f + r.Range(-0.2f, 0.2f);
                    var len = r.Range(0.4f, 0.9f);
                    s.Add(new("Stalactite " + (i + 1), [new(x - 0.18f, 3.8f), new(x + 0.18f, 3.8f), new(x, 3.8f - len)], "#CFC8BD", -57));
                }
                s.Add(new("Rocks", Hills(r, -2.7f, 0.35f, 3.5f), "#CBC4B9", -57));
                break;
            default: // orchard
                s.Add(new("Field", Hills(r, -1.8f, 0.25f, 1.5f), "#EFE0C2", -58));
                for (var i = 0; i < 5; i++)
                {
                    var x = -2.4f + i * 1.2f + r.Range(-0.2f, 0.2f);
                    s.Add(new("Trunk " + (i + 1), Rect(x - 0.07f, -5.5f, x + 0.07f, -1.3f), "#D8C3A5", -57));
                    // The trunks all end at -1.3, and the smallest crown reaches down to -1.4,
                    // which leaves no gap between them.
                    s.Add(new("Crown " + (i + 1), Circle(new Vector2(x, -0.95f), r.Range(0.45f, 0.6f)), "#F0C99A", -57));
                }
                Clouds(s, r, "#FFFFFF");
                break;
        }
        return s;
    }

    private static float Side(Random r) => r.Next(2) == 0 ? -1 : 1;

    /// <summary>
    /// Adds two clouds of three circles each. The middle circle is larger and raised by 0.1, and
    /// its neighbours lie about 0.3 away, less than the two radii together (0.46), so the three
    /// merge into one puff of the same fill.
    /// </summary>
    private static void Clouds(List<BackdropShape> s, Random r, string fill)
    {
        for (var c = 0; c < 2; c++)
        {
            var at = new Vector2(r.Range(-2.2f, 2.2f), r.Range(1.6f, 3.3f));
            for (var k = 0; k < 3; k++)
                s.Add(new($"Cloud {c + 1}.{k + 1}", Circle(at + new Vector2((k - 1) * 0.28f, k == 1 ? 0.1f : 0), k == 1 ? 0.26f : 0.2f), fill, -58));
        }
    }

    private static List<Vector2> Rect(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    /// <summary>
    /// Approximates the circle with 24 points, 15 degrees apart. The first point is not repeated at
    /// the end, so the outline counts on being closed by whoever draws it, as the other helpers'
    /// outlines do.
    /// </summary>
    private static List<Vector2> Circle(Vector2 c, float radius)
    {
        var p = new List<Vector2>();
        for (var k = 0; k < 24; k++) p.Add(c + radius * new Vector2(MathF.Cos(k * MathF.Tau / 24), MathF.Sin(k * MathF.Tau / 24)));
        return p;
    }

    /// <summary>Rolling ground along the whole width: a sum of two waves, closed below the field.</summary>
    private static List<Vector2> Hills(Random r, float y, float height, float waves)
    {
        // The random phase shifts the waves sideways, so two layers with equal settings still
        // differ.
        var phase = r.Range(0, MathF.Tau);
        var p = new List<Vector2> { new(3.1f, -5.5f), new(-3.1f, -5.5f) };
        for (var k = 0; k <= 24; k++)
        {
            var x = -3.1f + 6.2f * k / 24;
            // The weights 0.7 and 0.3 add up to 1, which keeps h within -1 and 1 and the surface
            // within height of y. The second wave runs at twice the frequency of the first: with
            // waves at 2, the 6.2 width holds about one long swell and two short ones.
            var h = MathF.Sin(x * waves / 2 + phase) * 0.7f + MathF.Sin(x * waves + phase * 2) * 0.3f;
            p.Add(new Vector2(x, y + height * h));
        }
        return p;
    }

    /// <summary>A row of pointed peaks, closed below the field.</summary>
    private static List<Vector2> Peaks(Random r, float y, float height, int count)
    {
        // The outline runs along the bottom from right to left, then up and back to the right over
        // the peaks, so the points must be added in rising x or the edge would cross itself.
        var p = new List<Vector2> { new(3.1f, -5.5f), new(-3.1f, -5.5f), new(-3.1f, y) };
        var step = 6.2f / count;
        for (var i = 0; i < count; i++)
        {
            var x0 = -3.1f + i * step;
            // Each step adds a tip and then the valley at its right end. The tip stays in the
            // middle third or so of the step and at least 0.6 of height up, while valleys reach
            // 0.2 at most, so the peaks stay pointed.
            p.Add(new Vector2(x0 + step * r.Range(0.35f, 0.65f), y + height * r.Range(0.6f, 1f)));
            p.Add(new Vector2(x0 + step, y + height * r.Range(0f, 0.2f)));
        }
        return p;
    }

    /// <summary>
    /// A nearly flat water surface with ripples of 0.06 up and down, closed below like the hills.
    /// </summary>
    private static List<Vector2> Waves(Random r, float y)
    {
        var phase = r.Range(0, MathF.Tau);
        var p = new List<Vector2> { new(3.1f, -5.5f), new(-3.1f, -5.5f) };
        // A ripple is about 1.05 long, so 36 intervals of 0.17 give some six points to each; the
        // 24 used for the hills would leave only four.
        for (var k = 0; k <= 36; k++)
        {
            var x = -3.1f + 6.2f * k / 36;
            p.Add(new Vector2(x, y + 0.06f * MathF.Sin(x * 6 + phase)));
        }
        return p;
    }
}
