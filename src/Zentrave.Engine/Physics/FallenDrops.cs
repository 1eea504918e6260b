/*
 * FallenDrops: puts drops that have fallen out of the level for good to sleep, far away.
 * Why: a drop that misses everything falls for the rest of the play. Each one still costs the
 * engine every sub-step (its integration, its box leaving its fat box in the broad phase and the
 * pairs found for it among the drops falling beside it); in the stress play some 200-350 such
 * drops keep the step of a pile that has fallen asleep well above what the pile alone costs.
 * Rule: every eighth step, a drop (a dynamic body of one circle, no joints, pulled down and
 * moving down) whose whole box lies below the bottom of the view and below every other collider
 * of the world by a margin can never touch anything again: "every other collider" is every
 * fixture's box (static bodies and trigger regions included) of every body
 * that is not itself such a drop, so what it would still have met is only other drops falling out,
 * which nothing in the level sees. Such a drop is moved to a place of its own far below the level
 * and put to sleep there, as the engine puts its own bodies to sleep.
 * Why moved and asleep, not switched off: switching a body off takes its boxes out of the broad
 * phase's tree, whose freed node ids the next new boxes (drops still pouring, a stroke's pieces)
 * then take; new pairs are ordered by id, so contacts would be made in another order and every
 * play that lost a drop would no longer be the one proven. A box that moves keeps its id and hands
 * back the one node it frees at once, so the tree's ids stay as they were. Moved away, the drop is
 * not in the way of what falls after it (it would stand there asleep and be hit), and nothing asks
 * the sub-steps for it. It is still below the view, so whatever counts the water gone still counts it.
 * A script that moves the drop wakes it where it is put, as any moved body.
 * Assumes: called on the physics thread after a step, with the view's bottom in world units.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Zentrave.Engine;

internal sealed class FallenDrops
{
    /// <summary>How far below the view and below everything else a drop must be.</summary>
    public const float Margin = 0.5f;

    /// <summary>Where the sleeping drops are kept: rows of <see cref="Row"/> places a metre apart,
    /// far enough below any level that nothing reaches them, near enough that a metre is still
    /// kept to a thousandth.</summary>
    public const float Depth = -10_000f;
    private const int Row = 256;

    /// <summary>The pass runs every this many steps: a drop falling out is put away at most
    /// 0.16 s later, and the bodies' boxes are walked only an eighth as often.</summary>
    private const int Every = 8;

    private readonly List<Body> _candidates = [];
    private int _steps;

    /// <summary>Drops put away since the world was made (the next one takes the next place).</summary>
    public int Count { get; private set; }

    /// <summary>A new engine world: its places are all free again.</summary>
    public void Reset()
    {
        Count = 0;
        _steps = 0;
    }

    public void Update(World world, float viewBottom, bool gravityDown)
    {
        if (!gravityDown || ++_steps % Every != 0) return;
        float line = viewBottom - Margin;
        float lowest = float.PositiveInfinity;
        _candidates.Clear();
        foreach (var b in world.BodyList)
        {
            // Drops put away already lie below everything, and are out of everyone's way.
            if (!b.Enabled || b.Position.Y < Depth / 2) continue;
            if (Candidate(b, line))
            {
                _candidates.Add(b);
                continue;
            }
            // Each fixture's box where its body is now (a proxy's own box is the one it was made with).
            b.GetTransform(out var xf);
            foreach (var f in b.FixtureList)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, i);
                    lowest = MathF.Min(lowest, box.LowerBound.Y);
                }
        }
        float below = lowest - Margin;
        foreach (var b in _candidates)
        {
            if (b.Position.Y + Reach(b) >= below) continue;
            var place = new nkast.Aether.Physics2D.Common.Vector2(Count % Row - Row / 2, Depth - Count / Row);
            Count++;
            b.SetTransform(place, 0f);
            b.Awake = false;
        }
        _candidates.Clear();
    }

    private static bool Candidate(Body b, float line)
    {
        if (b.BodyType != AetherBodyType.Dynamic || !b.Awake || b.JointList is not null) return false;
        if (b.Tag is not PhysicsBody { Removed: false, GravityScale: > 0f }) return false;
        if (b.FixtureList.Count != 1 || b.FixtureList[0].Shape is not CircleShape) return false;
        return b.LinearVelocity.Y < 0f && b.Position.Y + Reach(b) < line;
    }

    // The circle's reach from the body's origin: its radius and its centre's offset.
    private static float Reach(Body b)
    {
        var c = (CircleShape)b.FixtureList[0].Shape;
        return c.Radius + c.Position.Length();
    }
}
