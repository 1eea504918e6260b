/*
 * Keeps two hosts alive on one thread and switches between them, to show that Single and
 * PerRuntime values follow the current runtime while In and Of reach a named one.
 */
namespace Zentrave.Engine.Tests.Core;

/// <summary>Single instances and per-runtime state belong to one runtime each.</summary>
public class SingleTests
{
    private sealed class Counter { public int Value; }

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
        // Creating a second host makes its runtime current, so the static accessors now see b's
        // empty state.
        using var b = new HeadlessHost();
        Assert.Null(Lone.Inst);
        Assert.Equal(0, PerRuntime<Counter>.Value.Value);
        var inB = SceneObject.Create("B").AddComponent<Lone>();
        PerRuntime<Counter>.Value.Value = 5;

        Assert.Same(inB, Lone.Inst);
        Assert.Same(inA, Single<Lone>.In(a.Runtime));
        Assert.Equal(3, PerRuntime<Counter>.Of(a.Runtime).Value);
        // Only the current runtime changes here; both sets of values were kept all along.
        a.Runtime.MakeCurrent();
        Assert.Same(inA, Lone.Inst);
        Assert.Equal(3, PerRuntime<Counter>.Value.Value);

        inA.Object.RemoveComponent(inA);
        Assert.Null(Lone.Inst); // a removed script is not live
        Assert.Same(inB, Single<Lone>.In(b.Runtime));

        // Disposing b while a is current clears b's instance, even when it is asked for by
        // runtime.
        b.Dispose();
        Assert.Null(Single<Lone>.In(b.Runtime));
        a.Dispose(); // leaves no runtime current on this thread
        Assert.Null(Lone.Inst);
        PerRuntime<Counter>.Value.Value = 9; // without a runtime a write is lost
        Assert.Equal(0, PerRuntime<Counter>.Value.Value);
    }
}
