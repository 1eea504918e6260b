using System.Numerics;
using System.Runtime.InteropServices;

namespace Zentrave.Game;

/*
 * Stroke outline and centre-of-mass samples of a drawn centreline.
 *
 * Needs: the centreline's points and the start and end widths; nothing of the scene.
 *
 * Algorithm: build the closed band polygon of a stroke (its centreline widened by a width that runs
 * linearly from the start width at the first point to the end width at point Count - 2), and take
 * the weighted segment-midpoint samples whose mean approximates the line's centroid.
 *
 * Assumes: the centreline holds the points in drawing order; the caller decides whether the last
 * covered point takes its own direction (while drawing it is aimed at a duplicate of itself, so its
 * offset is vertical) or keeps the previous one (at the finish, where the release point is left out).
 *
 * Algorithm, the outline: for k = 0 .. Count - 2 the direction is atan2(v[k] - v[k+1]) + pi/2, which
 * points to the right of the direction of drawing; o = (cos, sin) * w(k) / 2; v[k] + o goes to the
 * end of the right side and v[k] - o to the front of the left side. The ring therefore lists the left
 * offsets from the last point back to the first, then the right offsets from the first to the last.
 * The left side is written straight to its final slot instead of being inserted at the front, which
 * gives the same ring in linear time (the collider is rebuilt at every accepted point).
 *
 * Data: the outline list is reused between calls; nothing is allocated once it has grown. An
 * optional direction cache keeps each segment's angle and unit vector with the two points it came
 * from: while a stroke grows only its newest segments change, so the trigonometry of the others is
 * looked up instead of recomputed (same inputs, same floats, so the ring is bitwise the same).
 */
public static class StrokeOutline
{
    /// <summary>pi / 2 as a 32-bit float.</summary>
    public const float QuarterTurn = 1.5707964f;

    /// <summary>Most samples one segment may add; keeps the counter far from overflow for absurd precisions.</summary>
    public const int MaxSamplesPerSegment = 100_000;

    /// <summary>Fills <paramref name="outline"/> with the band around v[0 .. Count - 2]. The direction is
    /// computed for every covered point, except for the last one when <paramref name="directionAtLast"/>
    /// is false, which keeps the angle before it (or <paramref name="angle"/> when it is the only one).
    /// Returns the last angle used.</summary>
    public static float Build(IReadOnlyList<Vector2> v, bool directionAtLast, float angle,
        float widthStart, float widthEnd, List<Vector2> outline, DirectionCache? cache = null)
    {
        outline.Clear();
        var last = v.Count - 2;
        if (last < 0) return angle;
        var pairs = last + 1;
        CollectionsMarshal.SetCount(outline, 2 * pairs);
        var ring = CollectionsMarshal.AsSpan(outline);
        var unit = Vector2.Zero;
        var haveUnit = false;
        for (var k = 0; k <= last; k++)
        {
            var a = v[k];
            if (k < last || directionAtLast)
            {
                var b = v[k + 1];
                if (cache is not null && cache.TryGet(k, a, b, out var cachedAngle, out var cachedUnit))
                {
                    angle = cachedAngle;
                    unit = cachedUnit;
                }
                else
                {
                    angle = MathF.Atan2(a.Y - b.Y, a.X - b.X) + QuarterTurn;
                    unit = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    cache?.Set(k, a, b, angle, unit);
                }
                haveUnit = true;
            }
            else if (!haveUnit)
            {
                unit = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                haveUnit = true;
            }
            var w = WidthAt(k, last, widthStart, widthEnd);
            var o = unit * w * 0.5f;
            ring[last - k] = a - o;
            ring[pairs + k] = a + o;
        }
        return angle;
    }

    /// <summary>Angles and unit vectors of segments by index, each with the points it was taken from.</summary>
    public sealed class DirectionCache
    {
        private readonly List<(Vector2 a, Vector2 b, float angle, Vector2 unit)> _entries = [];

        internal bool TryGet(int k, Vector2 a, Vector2 b, out float angle, out Vector2 unit)
        {
            if (k < _entries.Count && _entries[k].a == a && _entries[k].b == b)
            {
                (_, _, angle, unit) = _entries[k];
                return true;
            }
            angle = 0;
            unit = default;
            return false;
        }

        internal void Set(int k, Vector2 a, Vector2 b, float angle, Vector2 unit)
        {
            if (k < _entries.Count) _entries[k] = (a, b, angle, unit);
            else if (k == _entries.Count) _entries.Add((a, b, angle, unit));
        }
    }

    /// <summary>Width at point k of a band whose last covered point is <paramref name="last"/>:
    /// lerp with t = k / last clamped to [0, 1]. A band of one point (last = 0) has t = 0, where the
    /// plain division would give NaN.</summary>
    public static float WidthAt(int k, int last, float widthStart, float widthEnd)
    {
        var t = last > 0 ? Math.Clamp((float)k / last, 0f, 1f) : 0f;
        return widthStart + (widthEnd - widthStart) * t;
    }

    /// <summary>Adds the midpoint of every segment v[i] - v[i+1] with i ≤ width - 2, each
    /// 1 + ⌊length × precision⌋ times (no sample when that product is negative or NaN).</summary>
    public static void AddCentreSamples(IReadOnlyList<Vector2> v, float width, int precision,
        ref Vector2 sum, ref int count)
    {
        var last = width - 2;
        for (var i = 0; i <= last && i + 1 < v.Count; i++)
        {
            var s = Vector2.Distance(v[i], v[i + 1]) * precision;
            if (!(s >= 0)) continue;
            var mid = (v[i] + v[i + 1]) * 0.5f;
            var times = (int)Math.Min(1d + Math.Floor((double)s), MaxSamplesPerSegment);
            times = Math.Min(times, int.MaxValue - count);
            if (times <= 16)
                for (var j = 0; j < times; j++) sum += mid;
            else
                sum += mid * times;
            count += times;
        }
    }
}
