using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zentrave.Engine.Tests.Physics;

/// <summary>
/// The world's broad phase must hand the engine exactly the pairs the engine's own broad phase
/// would, in the same order, or contacts are made in another order and levels no longer replay
/// as they did. Both are driven through the same seeded edits and every UpdatePairs is compared.
/// </summary>
public class BroadPhaseTests
{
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
        var rng = new Random(1234 + (int)scene);
        var live = new List<(int id, AVector2 at)>();
        int reported = 0;

        for (int step = 0; step < 60; step++)
        {
            int adds = step == 0 ? 200 : scene == Scene.AddAndRemove ? 15 : 2;
            for (int i = 0; i < adds; i++)
            {
                var at = new AVector2((float)rng.NextDouble() * 6, (float)rng.NextDouble() * 6);
                var box = Box(at, 0.05f + 0.2f * (float)rng.NextDouble());
                int a = stock.AddProxy(ref box), b = ours.AddProxy(ref box);
                Assert.Equal(a, b);
                live.Add((a, at));
            }
            int removes = scene is Scene.AddAndRemove or Scene.RemovedWhileWaiting ? 10 : 1;
            for (int i = 0; i < removes && live.Count > 0; i++)
            {
                int k = rng.Next(live.Count);
                var (id, at) = live[k];
                if (scene == Scene.RemovedWhileWaiting)
                {
                    // In the move buffer first, then gone before the pairs are gathered.
                    var box = Box(at + new AVector2(0.5f, 0), 0.1f);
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
                if (rng.NextDouble() >= share) continue;
                var (id, at) = live[k];
                var d = new AVector2(0.03f * (float)(rng.NextDouble() - 0.5), -0.16f);
                at += d;
                live[k] = (id, at);
                var box = Box(at, 0.1f);
                stock.MoveProxy(id, ref box, d);
                ours.MoveProxy(id, ref box, d);
                if (scene == Scene.TouchedTwice) { stock.TouchProxy(id); ours.TouchProxy(id); stock.TouchProxy(id); ours.TouchProxy(id); }
            }

            var expected = new List<(int, int)>();
            var actual = new List<(int, int)>();
            stock.UpdatePairs((a, b) => expected.Add((a, b)));
            ours.UpdatePairs((a, b) => actual.Add((a, b)));
            Assert.Equal(expected, actual);
            reported += expected.Count;
        }
        Assert.Equal(stock.ProxyCount, ours.ProxyCount);
        Assert.True(reported > 100, $"only {reported} pairs reported: the scene does not exercise the pair search");
    }

    private static AABB Box(AVector2 centre, float half) =>
        new(centre - new AVector2(half, half), centre + new AVector2(half, half));
}
