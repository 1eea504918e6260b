using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zentrave.Engine.Tests.Physics;

/// <summary>
/// The broad phase's tree must, at the engine's margin, be the engine's tree: the same ids, fat
/// boxes, query hits and ray-cast hits in the same order after any mix of edits (the scripts'
/// overlap and ray queries report the first hits, so order is behaviour). At a smaller margin the
/// one promise that matters is that a fat box always holds its tight box.
/// </summary>
public class BoxTreeTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(99)]
    public void At_the_engines_margin_it_answers_as_the_engines_tree(int seed)
    {
        var stock = new DynamicTree<FixtureProxy>();
        var ours = new BoxTree(BroadPhase.StockMargin);
        var rng = new Random(seed);
        var live = new List<int>();
        var stockHits = new List<int>();
        var ourHits = new List<int>();

        for (int round = 0; round < 40; round++)
        {
            for (int i = 0; i < 12; i++)
            {
                var box = Box(rng, 8);
                int a = stock.AddProxy(ref box), b = ours.AddProxy(ref box);
                Assert.Equal(a, b);
                live.Add(a);
            }
            for (int i = 0; i < 4 && live.Count > 0; i++)
            {
                int k = rng.Next(live.Count);
                stock.RemoveProxy(live[k]);
                ours.RemoveProxy(live[k]);
                live.RemoveAt(k);
            }
            foreach (int id in live)
            {
                if (rng.NextDouble() > 0.3) continue;
                var box = Box(rng, 8);
                var d = new AVector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
                Assert.Equal(stock.MoveProxy(id, ref box, d), ours.MoveProxy(id, ref box, d));
            }
            foreach (int id in live) Assert.Equal(stock.GetFatAABB(id), ours.GetFatAABB(id));

            var query = Box(rng, 8);
            stockHits.Clear(); ourHits.Clear();
            stock.Query(id => { stockHits.Add(id); return true; }, ref query);
            ours.Query(id => { ourHits.Add(id); return true; }, ref query);
            Assert.Equal(stockHits, ourHits);

            // A ray that shortens at every other hit, as a closest-hit cast does.
            var ray = new RayCastInput
            {
                Point1 = new AVector2((float)rng.NextDouble() * 8, (float)rng.NextDouble() * 8),
                Point2 = new AVector2((float)rng.NextDouble() * 8, (float)rng.NextDouble() * 8),
                MaxFraction = 1f,
            };
            stockHits.Clear(); ourHits.Clear();
            stock.RayCast((ref RayCastInput input, int id) => { stockHits.Add(id); return stockHits.Count % 2 == 0 ? input.MaxFraction * 0.9f : -1f; }, ref ray);
            ours.RayCast((ref RayCastInput input, int id) => { ourHits.Add(id); return ourHits.Count % 2 == 0 ? input.MaxFraction * 0.9f : -1f; }, ref ray);
            Assert.Equal(stockHits, ourHits);
        }
        Assert.True(live.Count > 300);
    }

    [Fact]
    public void A_small_margin_keeps_every_tight_box_inside_its_fat_box()
    {
        var tree = new BoxTree(0.02f);
        var rng = new Random(5);
        var at = new List<(int Id, AABB Box)>();
        for (int i = 0; i < 200; i++) { var b = Box(rng, 4); at.Add((tree.AddProxy(ref b), b)); }
        for (int step = 0; step < 200; step++)
        {
            for (int k = 0; k < at.Count; k++)
            {
                // Jitter of a resting drop and now and then a jump.
                float s = rng.NextDouble() < 0.05 ? 0.3f : 0.01f;
                var d = new AVector2(((float)rng.NextDouble() - 0.5f) * s, ((float)rng.NextDouble() - 0.5f) * s);
                var b = at[k].Box;
                b.LowerBound += d; b.UpperBound += d;
                tree.MoveProxy(at[k].Id, ref b, d);
                at[k] = (at[k].Id, b);
                var fat = tree.GetFatAABB(at[k].Id);
                Assert.True(fat.Contains(ref b));
            }
        }
        // Two tight boxes that overlap are found by querying either one.
        var hits = new HashSet<int>();
        foreach (var (id, box) in at)
        {
            var q = box;
            hits.Clear();
            tree.Query(h => { hits.Add(h); return true; }, ref q);
            foreach (var (other, ob) in at)
            {
                var o = ob;
                if (AABB.TestOverlap(ref q, ref o)) Assert.Contains(other, hits);
            }
        }
    }

    static AABB Box(Random rng, float field)
    {
        var c = new AVector2((float)rng.NextDouble() * field, (float)rng.NextDouble() * field);
        var h = new AVector2(0.05f + 0.3f * (float)rng.NextDouble(), 0.05f + 0.3f * (float)rng.NextDouble());
        return new AABB(c - h, c + h);
    }
}
