using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Desktop;

/// <summary>
/// The glasses' insides as the water is drawn: water whose drop sits inside a glass is kept
/// inside that glass's outline (its soft edge would otherwise bulge over the rim and out past
/// the walls), while water falling in from outside is drawn as it is. Each glass is an oriented
/// box in canvas pixels: a corner and the two edge vectors from it.
/// </summary>
public sealed class GlassClip
{
    public const int Max = 2;
    static readonly string[] Names = ["Glass", "G1"];

    readonly (Vector2 O, Vector2 U, Vector2 V)[] boxes = new (Vector2, Vector2, Vector2)[Max];
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, object> bounds = new();

    public int Count { get; private set; }
    public (Vector2 O, Vector2 U, Vector2 V) this[int i] => boxes[i];

    public void Update(Func<SceneObject, Matrix4x4> pose, Func<Vector3, Vector2> toCanvas)
    {
        Count = 0;
        foreach (var name in Names)
        {
            var glass = SceneObject.Find(name);
            if (glass is null || glass.GetComponent<SpriteRenderer>() is not { Enabled: true, Sprite: { } sprite }) continue;
            var (lo, hi) = Bounds(glass, sprite);
            var m = pose(glass);
            Vector2 o = toCanvas(Vector3.Transform(new Vector3(lo, 0), m));
            Vector2 u = toCanvas(Vector3.Transform(new Vector3(hi.X, lo.Y, 0), m)) - o;
            Vector2 v = toCanvas(Vector3.Transform(new Vector3(lo.X, hi.Y, 0), m)) - o;
            boxes[Count++] = (o, u, v);
        }
    }

    (Vector2 Lo, Vector2 Hi) Bounds(SceneObject glass, Sprite sprite)
    {
        if (bounds.TryGetValue(glass, out var b)) return ((Vector2, Vector2))b;
        Vector2 lo, hi;
        if (sprite.Outline is { Length: > 2 } outline)
        {
            lo = new Vector2(float.MaxValue);
            hi = new Vector2(float.MinValue);
            foreach (var p in outline)
            {
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            // A U-shaped outline (two walls and a floor): the inside runs between the walls'
            // inner faces, from the floor up to the rim.
            var top = outline.Where(p => MathF.Abs(p.Y - hi.Y) < 1e-4f).Select(p => p.X).Distinct().Order().ToArray();
            if (top.Length == 4)
            {
                float inLo = top[1], inHi = top[2];
                var floor = outline.Where(p => (MathF.Abs(p.X - inLo) < 1e-4f || MathF.Abs(p.X - inHi) < 1e-4f) && p.Y < hi.Y - 1e-4f).Select(p => p.Y).DefaultIfEmpty(lo.Y).Min();
                lo = new Vector2(inLo, floor);
                hi = new Vector2(inHi, hi.Y);
            }
        }
        else
        {
            lo = -sprite.Pivot * sprite.Size;
            hi = (Vector2.One - sprite.Pivot) * sprite.Size;
        }
        bounds.AddOrUpdate(glass, (lo, hi));
        return (lo, hi);
    }

    public bool Inside(Vector2 canvas)
    {
        for (int i = 0; i < Count; i++)
        {
            var (o, u, v) = boxes[i];
            var d = canvas - o;
            float a = Vector2.Dot(d, u) / MathF.Max(1e-6f, u.LengthSquared()), b = Vector2.Dot(d, v) / MathF.Max(1e-6f, v.LengthSquared());
            if (a is >= 0f and <= 1f && b is >= 0f and <= 1f) return true;
        }
        return false;
    }
}
