/*
 * Checks which runtime a lookup resolves to. Single.Inst and PerRuntime.Value go through the
 * runtime current on the thread, while In, Of and Registry work on a runtime that is named.
 * Constructing a host makes its runtime current, so the order of construction and MakeCurrent
 * decides where scripts and values land. The test scripts register themselves in OnCreate, so
 * adding the component is enough to fill the slot.
 */
namespace Zentrave.Engine.Tests.Core;

/// <summary>Single instances and per-runtime state belong to one runtime each.</summary>
public class SingleTests
{
    private sealed class Counter { public int Value; }

    private interface IShown { int Shows { get; } }

    /// <summary>
    /// Registers under the interface and not its own type, so the tests reach it only as IShown.
    /// </summary>
    private sealed class Shown : SceneScript, IShown
    {
        public int Shows => 1;
        protected internal override void OnCreate() => Single<IShown>.Inst = this;
    }

    private sealed class Lone : SceneScript
    {
        public static Lone? Inst { get => Single<Lone>.Inst; set => Single<Lone>.Inst = value; }
        protected internal override void OnCreate() => Inst = this;
    }

    [Fact]
    public void Each_runtime_has_its_own_instance_and_state_and_none_is_reached_without_one()
    {
        using var a = new HeadlessHost();
        var inA = SceneObject.Create("A").AddComponent<Lone>();
        PerRuntime<Counter>.Value.Value = 3;
        // The second host is now current, so the next two reads must find an empty slot and a
        // fresh Counter, not the 3 stored under the first.
        using var b = new HeadlessHost();
        Assert.Null(Lone.Inst);
        Assert.Equal(0, PerRuntime<Counter>.Value.Value);
        var inB = SceneObject.Create("B").AddComponent<Lone>();
        PerRuntime<Counter>.Value.Value = 5;

        Assert.Same(inB, Lone.Inst);
        Assert.Same(inA, Single<Lone>.In(a.Runtime));
        Assert.Equal(3, PerRuntime<Counter>.Of(a.Runtime).Value);
        a.Runtime.MakeCurrent();
        Assert.Same(inA, Lone.Inst);
        Assert.Equal(3, PerRuntime<Counter>.Value.Value);

        inA.Object.RemoveComponent(inA);
        Assert.Null(Lone.Inst); // a removed script is not live
        Assert.Same(inB, Single<Lone>.In(b.Runtime));

        // Disposed by hand while the other runtime is current. The using declaration disposes it
        // again at the end of the scope, so Dispose has to bear a second call.
        b.Dispose();
        Assert.Null(Single<Lone>.In(b.Runtime));
        a.Dispose(); // leaves no runtime current on this thread
        Assert.Null(Lone.Inst);
        PerRuntime<Counter>.Value.Value = 9; // without a runtime a write is lost
        Assert.Equal(0, PerRuntime<Counter>.Value.Value);
    }

    [Fact]
    public void A_script_is_reached_through_its_interface_while_live_and_a_value_is_made_once_per_runtime()
    {
        using var a = new HeadlessHost();
        var made = 0;
        var first = a.Runtime.Registry.Value(r => { made++; return new Counter { Value = 7 }; });
        // If this factory ran, made would reach 2 and the result would be another object.
        Assert.Same(first, a.Runtime.Registry.Value(r => { made++; return new Counter(); }));
        Assert.Same(first, PerRuntime<Counter>.Of(a.Runtime)); // one container under both views
        Assert.Equal(1, made);

        var shown = SceneObject.Create("S").AddComponent<Shown>();
        Assert.Same(shown, Single<IShown>.Inst);
        Assert.Same(shown, a.Runtime.Registry.Script<IShown>());
        Single<IShown>.Inst = null;
        Assert.Null(Single<IShown>.Inst);
        // Assigning null emptied the slot and OnCreate will not run again, so the script is put
        // back by hand before its destruction is tested.
        a.Runtime.Registry.SetScript<IShown>(shown);
        SceneObject.Destroy(shown.Object);
        a.Frames(1);
        Assert.Null(Single<IShown>.Inst); // an interface view follows the same liveness rule

        using var b = new HeadlessHost();
        Assert.NotSame(first, b.Runtime.Registry.Value(_ => new Counter()));
    }
}
