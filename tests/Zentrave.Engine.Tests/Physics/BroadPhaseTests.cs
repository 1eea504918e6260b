/*
 * Compares BroadPhase with the engine's DynamicTreeBroadPhase, first on bare proxies and then
 * inside complete worlds. The bare test sends one random stream of adds, removes and moves to both
 * and compares the pairs after each round. The world tests build their scene with PourOnStroke,
 * and Poses and Contacts reduce a world to plain values so that two separate worlds can be
 * compared. The last test gives single drops a smaller margin and checks which fixtures receive
 * it.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zentrave.Engine.Tests.Physics;

/// <summary>
/// The world's broad phase must hand the engine exactly the pairs the engine's own broad phase
/// would, in the same order, or contacts are made in another order and levels no longer replay
/// as they did. Both are driven through the same seeded edits and every UpdatePairs is compared.
/// </summary>
public class BroadPhaseTests
{
    /// <summary>
    /// Each value changes one part of a common round of 2 adds, 1 removal and about a tenth of the
    /// proxies moving; FewMoving is that round unchanged.
    /// </summary>
    public enum Scene { StreamAllMoving, FewMoving, AddAndRemove, TouchedTwice, RemovedWhileWaiting }

    [Theory]
    [InlineData(Scene.StreamAllMoving)]
    [InlineData(Scene.FewMoving)]
    [InlineData(Scene.AddAndRemove)]
    [InlineData(Scene.TouchedTwice)]
    [InlineData(Scene.RemovedWhileWaiting)]
    public void Reports_the_same_pairs_in_the_same_order_as_the_engines_own(Scene scene)
    {
        var stock = new DynamicTreeBroadPhase();
        var ours = new BroadPhase();
        // One generator feeds both sides, so they see identical edits, and each scene has its own
        // repeatable seed.
        var rng = new Random(1234 + (int)scene);
        var live = new List<(int id, AVector2 at)>();
        int reported = 0;

        for (int step = 0; step < 60; step++)
        {
            // Step 0 fills the field with 200 proxies, so there are plenty of overlaps from the
            // start.
            int adds = step == 0 ? 200 : scene == Scene.AddAndRemove ? 15 : 2;
            for (int i = 0; i < adds; i++)
            {
                var at = new AVector2((float)rng.NextDouble() * 6, (float)rng.NextDouble() * 6);
                var box = Box(at, 0.05f + 0.2f * (float)rng.NextDouble());
                int a = stock.AddProxy(ref box), b = ours.AddProxy(ref box);
                // The ids must agree, because a single stored id is used to address both broad
                // phases from here on.
                Assert.Equal(a, b);
                live.Add((a, at));
            }
            int removes = scene is Scene.AddAndRemove or Scene.RemovedWhileWaiting ? 10 : 1;
            // The guard on live.Count matters in RemovedWhileWaiting: ten go and two come per
            // step, so the first 200 are used up by step 24.
            for (int i = 0; i < removes && live.Count > 0; i++)
            {
                int k = rng.Next(live.Count);
                var (id, at) = live[k];
                if (scene == Scene.RemovedWhileWaiting)
                {
                    // In the move buffer first, then gone before the pairs are gathered.
                    var box = Box(at + new AVector2(0.5f, 0), 0.1f);
                    // The move puts the id in the buffer and the removal just below takes the
                    // proxy away before UpdatePairs, which must then report no pair for it.
                    stock.MoveProxy(id, ref box, new AVector2(0.5f, 0));
                    ours.MoveProxy(id, ref box, new AVector2(0.5f, 0));
                }
                stock.RemoveProxy(id);
                ours.RemoveProxy(id);
                live.RemoveAt(k);
            }
            double share = scene == Scene.StreamAllMoving ? 1.0 : 0.1;
            for (int k = 0; k < live.Count; k++)
            {
                // NextDouble stays below 1, so a share of 1.0 skips nothing.
                if (rng.NextDouble() >= share) continue;
                var (id, at) = live[k];
                // Mostly downward, like falling water: 0.16 per move, with at most 0.015 to either
                // side.
                var d = new AVector2(0.03f * (float)(rng.NextDouble() - 0.5), -0.16f);
                at += d;
                live[k] = (id, at);
                // The moved box has a half size of 0.1 whatever it was added with (0.05 to 0.25),
                // so moves also resize proxies.
                var box = Box(at, 0.1f);
                stock.MoveProxy(id, ref box, d);
                ours.MoveProxy(id, ref box, d);
                // Together with the move this enters the same id up to three times, and the
                // duplicates must not alter the pairs or their order.
                if (scene == Scene.TouchedTwice) { stock.TouchProxy(id); ours.TouchProxy(id); stock.TouchProxy(id); ours.TouchProxy(id); }
            }

            var expected = new List<(int, int)>();
            var actual = new List<(int, int)>();
            stock.UpdatePairs((a, b) => expected.Add((a, b)));
            ours.UpdatePairs((a, b) => actual.Add((a, b)));
            // List equality is by position, so the same pairs in another order fail too.
            Assert.Equal(expected, actual);
            reported += expected.Count;
        }
        Assert.Equal(stock.ProxyCount, ours.ProxyCount);
        Assert.True(reported > 100, $"only {reported} pairs reported: the scene does not exercise the pair search");
    }

    [Fact]
    public void A_world_stepped_with_it_moves_exactly_as_with_the_engines_own()
    {
        // Water poured on a stroke of many pieces that falls onto the ground: every body the same
        // to the last bit, every contact made in the same order.
        var stock = PourOnStroke(new World(new AVector2(0, -9.81f)));
        // This constructor takes the broad phase in place of gravity, so gravity is set separately
        // to the same value.
        var ours = PourOnStroke(new World(new BroadPhase()) { Gravity = new AVector2(0, -9.81f) });
        for (int step = 0; step < 200; step++)
        {
            stock.Step(0.01f);
            ours.Step(0.01f);
            // The tuples hold raw floats compared without tolerance, at each step, so the first
            // divergence is caught where it begins.
            Assert.Equal(Poses(stock), Poses(ours));
            Assert.Equal(Contacts(stock), Contacts(ours));
        }
        Assert.True(Contacts(ours).Count(c => c.touching) > 50, "the scene made too few touching contacts");
    }

    [Fact]
    public void Drops_take_their_own_margin_and_everything_else_the_engines()
    {
        // The first margin is the general one, the second that of the drops.
        var broad = new BroadPhase(BroadPhase.StockMargin, 0.05f);
        var world = PourOnStroke(new World(broad) { Gravity = new AVector2(0, -9.81f) });
        // A stroke with round joints: small circles, but pieces of one body.
        var jointed = world.CreateBody(new AVector2(0, 3), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        // The first circle is its body's only fixture at the moment it is made, just like a drop,
        // yet it must still end up with the engine's margin.
        for (int i = 0; i < 3; i++)
        {
            jointed.CreateCircle(0.05f, 1, new AVector2(i * 0.2f, 0));
            jointed.CreateRectangle(0.2f, 0.1f, 1, new AVector2(i * 0.2f + 0.1f, 0));
        }
        int drops = 0, pieces = 0;
        foreach (var body in world.BodyList)
            foreach (var f in body.FixtureList)
            {
                var p = f.Proxies[0];
                broad.GetFatAABB(p.ProxyId, out var fat);
                // How far the fat box extends beyond the tight one, which is the margin. This is
                // read before the world is stepped, while the fat boxes are still as created.
                float reach = p.AABB.LowerBound.X - fat.LowerBound.X;
                if (f.Shape is nkast.Aether.Physics2D.Collision.Shapes.CircleShape && body != jointed) { drops++; Assert.Equal(0.05f, reach, 4); }
                else { pieces++; Assert.Equal(BroadPhase.StockMargin, reach, 4); }
            }
        // 80 drops; the other pieces are 1 ground, 40 of the stroke and 6 of the jointed body.
        Assert.Equal((80, 41 + 6), (drops, pieces));
        // And the pile still forms: the drops land on the stroke and on each other.
        for (int step = 0; step < 200; step++) world.Step(0.01f);
        Assert.True(Contacts(world).Count(c => c.touching) > 50, "the drops made too few touching contacts");
    }

    /// <summary>
    /// Bodies and fixtures are created in a fixed order, with no randomness. Two worlds built here
    /// can therefore be matched index by index.
    /// </summary>
    private static World PourOnStroke(World world)
    {
        var ground = world.CreateBody(new AVector2(0, -1));
        ground.CreateRectangle(8, 0.2f, 0, AVector2.Zero);
        var stroke = world.CreateBody(new AVector2(0, 0.5f), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        // Pieces 0.11 wide are set 0.1 apart, so neighbours overlap slightly and leave no gap for
        // a drop.
        for (int i = 0; i < 40; i++)
        {
            var piece = stroke.CreateRectangle(0.11f, 0.06f, 1, new AVector2(-2 + i * 0.1f, 0.02f * MathF.Sin(i)));
            piece.Friction = 0.5f;
        }
        for (int i = 0; i < 80; i++)
        {
            // Rows of 18, each 0.17 above the last: i = 20 is column 2 of row 1, at (-1.16, 1.17).
            // The i % 5 term staggers the columns; neighbours are 0.18 apart, but 0.13 where it
            // wraps, less than the diameter of 0.16, so those start out overlapping.
            var drop = world.CreateBody(new AVector2(-1.5f + 0.17f * (i % 18) + 0.01f * (i % 5), 1 + 0.17f * (i / 18)), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            drop.CreateCircle(0.08f, 1).Friction = 0.05f;
        }
        return world;
    }

    private static List<(float, float, float)> Poses(World world) =>
        world.BodyList.Select(b => (b.Position.X, b.Position.Y, b.Rotation)).ToList();

    /// <summary>
    /// Fixtures of two worlds are different objects, so each contact is written as body and fixture
    /// indices. The engine's list order is kept, because the order of contacts is part of what is
    /// compared.
    /// </summary>
    private static List<(int, int, int, int, bool touching)> Contacts(World world)
    {
        var bodies = world.BodyList.ToList();
        var list = new List<(int, int, int, int, bool)>();
        foreach (var c in world.ContactList)
            list.Add((bodies.IndexOf(c.FixtureA.Body), c.FixtureA.Body.FixtureList.IndexOf(c.FixtureA),
                bodies.IndexOf(c.FixtureB.Body), c.FixtureB.Body.FixtureList.IndexOf(c.FixtureB), c.IsTouching));
        return list;
    }

    private static AABB Box(AVector2 centre, float half) =>
        new(centre - new AVector2(half, half), centre + new AVector2(half, half));
}
