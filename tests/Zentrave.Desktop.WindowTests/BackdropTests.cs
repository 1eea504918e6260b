using System.Numerics;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// A level's backdrop (an opaque sprite rectangle, or a four-cornered shape such as a sky) is
/// turned into a clear of its colour only when its quad holds the whole
/// canvas; anything less would paint the clear colour where the camera's background shows.
/// </summary>
public class BackdropTests
{
    public static TheoryData<string, Vector2[], bool> Quads => new()
    {
        { "larger, centred", Rect(-40, -60, 760, 1340), true },
        { "exactly the canvas", Rect(0, 0, 720, 1280), true },
        { "the canvas, wound the other way", [new(0, 0), new(0, 1280), new(720, 1280), new(720, 0)], true },
        { "one pixel short at the top", Rect(-40, -60, 760, 1279), false },
        { "shifted off the left edge", Rect(10, -60, 800, 1340), false },
        { "turned by ten degrees, corners cut", Turned(Rect(-20, -20, 740, 1300), 10f), false },
        { "turned by ten degrees, large enough", Turned(Rect(-400, -400, 1120, 1680), 10f), true },
        { "a strip across the middle", Rect(-100, 500, 820, 700), false },
        // A shape's four corners need not make a convex quad: one notched into the canvas does not hold it.
        { "a dart notched into the canvas", [new(-100, -100), new(820, -100), new(820, 1380), new(300, 640)], false },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_holds_the_canvas_only_when_all_four_corners_are_inside(string what, Vector2[] quad, bool holds) =>
        Assert.True(SceneRenderer.HoldsCanvas(quad) == holds, what);

    static Vector2[] Rect(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    static Vector2[] Turned(Vector2[] quad, float degrees)
    {
        var centre = new Vector2(360, 640);
        var m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, centre);
        return [.. quad.Select(p => Vector2.Transform(p, m))];
    }
}
