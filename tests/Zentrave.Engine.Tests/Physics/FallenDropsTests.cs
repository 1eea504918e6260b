using System.Numerics;

namespace Zentrave.Engine.Tests.Physics;

/// <summary>A drop that has fallen below the view (the headless runtime's default camera shows
/// y from -5 to 5) and below everything else is put to sleep far away; one that still has
/// something under it falls on; and a play that loses drops that way plays every other body
/// exactly as it did when they were simulated to the end.</summary>
public class FallenDropsTests
{
    public static TheoryData<string, bool> Cases => new()
    {
        // Nothing under the drop: nothing can meet it again.
        { "open", true },
        // A floor under the view: the drop lands on it and stays there.
        { "floor", false },
        // A trigger region under the view: the drop passes through it (and is counted) first.
        { "trigger", true },
        // A box falling as fast just under the drop: the drop stays above it.
        { "falling box", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_drop_below_the_view_is_put_away_only_when_nothing_is_below_it(string below, bool putAway)
    {
        using var host = Kit.Host();
        Kit.Box("Shelf", new Vector2(0, 0), new Vector2(2, 0.2f), null);
        EntryCounter? counter = null;
        switch (below)
        {
            case "floor":
                Kit.Box("Floor", new Vector2(0, -8), new Vector2(4, 0.2f), null);
                break;
            case "trigger":
                var region = Kit.Box("Region", new Vector2(0, -7), new Vector2(4, 0.4f), null);
                region.GetComponent<BoxCollider>()!.IsTrigger = true;
                counter = region.AddComponent<EntryCounter>();
                break;
            case "falling box":
                Kit.Box("Box", new Vector2(0, -6.5f), new Vector2(0.4f, 0.4f), BodyType.Dynamic).GetComponent<Rigidbody>()!.Velocity = new Vector2(0, -1);
                break;
        }
        var drop = Kit.Particle("LP", new Vector2(0, -5.8f), velocity: new Vector2(0, -1)).GetComponent<Rigidbody>()!;
        Kit.Steps(host, 100);
        float y = drop.Object.Transform.Position.Y;
        if (putAway)
        {
            Assert.True(y < FallenDrops.Depth / 2, $"{below}: the drop is at {y}, not put away");
            Assert.False(drop.IsAwake);
        }
        else Assert.True(y > FallenDrops.Depth / 2, $"{below}: the drop was put away at {y}");
        if (counter is not null) Assert.Equal(1, counter.Count);
        if (below == "floor") Assert.InRange(y, -8f, -7.7f);
    }

    /// <summary>A cup catches a stream while every third drop misses it and falls out, drops still
    /// pouring after the first ones are put away; the drops in the cup after the play, as x and y.</summary>
    private static List<(float, float)> CupAfterPour(bool takeOut)
    {
        using var host = Kit.Host();
        host.Runtime.Physics.TakeOutFallenDrops = takeOut;
        Kit.Glass(new Vector2(0, -2), 0.8f, 1.2f);
        var drops = new List<Rigidbody>();
        for (int step = 0; step < 700; step++)
        {
            if (step < 450 && step % 3 == 0)
            {
                int i = drops.Count;
                float x = i % 3 == 2 ? 1.2f : -0.25f + 0.05f * (i % 11);
                drops.Add(Kit.Particle("LP" + i, new Vector2(x, 2f), velocity: new Vector2(0, -2)).GetComponent<Rigidbody>()!);
            }
            Kit.Steps(host, 1);
        }
        Assert.True(takeOut == host.Runtime.Physics.FallenDropCount > 100, $"{host.Runtime.Physics.FallenDropCount} drops put away");
        return drops.Select(d => d.Object.Transform.Position).Where(p => p.Y > -5f).Select(p => (p.X, p.Y)).ToList();
    }

    [Fact]
    public void Drops_put_away_leave_the_rest_of_the_play_bit_for_bit_as_it_was()
    {
        var simulated = CupAfterPour(takeOut: false);
        var putAway = CupAfterPour(takeOut: true);
        Assert.True(simulated.Count > 30, $"{simulated.Count} drops in the cup");
        Assert.Equal(simulated, putAway);
    }
}
