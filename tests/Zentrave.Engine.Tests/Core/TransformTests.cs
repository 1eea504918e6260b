using System.Numerics;

namespace Zentrave.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 45, 300)]
    [InlineData(20, 70, 110)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Transform.ToEuler(Transform.FromEuler(new Vector3(x, y, z)));
        var back = Transform.FromEuler(e);
        var q = Transform.FromEuler(new Vector3(x, y, z));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{e}");
    }

    [Fact]
    public void World_values_compose_the_parents()
    {
        using var host = new HeadlessHost();
        var parent = SceneObject.Create("P");
        parent.Transform.Position = new Vector3(2, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = SceneObject.Create("C", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        Assert.Equal(2f, child.Transform.Position.X, 4);
        Assert.Equal(2f, child.Transform.Position.Y, 4);
        Assert.Equal(100f, child.Transform.EulerAngles.Z, 3);
        child.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(0, 1, 0), child.Transform.LocalPosition, new Approx());
        child.SetParent(null);
        Assert.Equal(100f, child.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LocalScale, new Approx());
    }

    private sealed class Approx : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
