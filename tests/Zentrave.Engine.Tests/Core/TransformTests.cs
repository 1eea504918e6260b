/*
 * Checks the Transform maths: conversion between Euler angles and quaternions, and how local and
 * world values combine through a parent. The conversion tests call static methods and need no
 * host, while the hierarchy test creates objects on one. Comparisons allow for rounding, through a
 * dot product, a bit distance or the Approx comparer.
 */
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
        // Rotations are compared rather than angles, since different angle triples can describe
        // one rotation. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{e}");
    }

    [Fact]
    public void A_turn_about_z_alone_is_the_library_rotation()
    {
        // The plane's own path: the same rotation as the general routine to the last place of
        // its sine and cosine, and zeros of the same sign, so the angles read back the same.
        var random = new Random(7);
        var angles = new List<float> { 0f, -0f, 90f, 180f, -180f, 270f, 360f, 1e-30f, 12345.6f, -7e6f };
        for (int i = 0; i < 5000; i++) angles.Add((float)(random.NextDouble() * 2000 - 1000));
        foreach (float z in angles)
        {
            var ours = Transform.FromEuler(new Vector3(0, 0, z));
            var theirs = Quaternion.CreateFromYawPitchRoll(0, 0, z * MathF.PI / 180f);
            // IsNegative tells -0 from 0, which an ordinary comparison treats as equal.
            Assert.Equal(float.IsNegative(theirs.X), float.IsNegative(ours.X));
            Assert.Equal(float.IsNegative(theirs.Y), float.IsNegative(ours.Y));
            // For floats of one sign, neighbouring values have neighbouring bit patterns, so a
            // difference of 1 means one unit in the last place.
            Assert.True(Math.Abs(BitConverter.SingleToInt32Bits(ours.Z) - BitConverter.SingleToInt32Bits(theirs.Z)) <= 1, $"{z}: z {ours.Z} {theirs.Z}");
            Assert.True(Math.Abs(BitConverter.SingleToInt32Bits(ours.W) - BitConverter.SingleToInt32Bits(theirs.W)) <= 1, $"{z}: w {ours.W} {theirs.W}");
            Assert.Equal(Transform.ToEuler(theirs).Z, Transform.ToEuler(ours).Z, 3);
        }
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
        // Local (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2), then moved by (2, 0)
        // to (2, 2).
        Assert.Equal(2f, child.Transform.Position.X, 4);
        Assert.Equal(2f, child.Transform.Position.Y, 4);
        Assert.Equal(100f, child.Transform.EulerAngles.Z, 3);
        child.Transform.Position = new Vector3(0, 0, 0);
        // The inverse path: (0, 0) less (2, 0) is (-2, 0), turned back by 90 degrees gives (0, 2),
        // and halved gives (0, 1).
        Assert.Equal(new Vector3(0, 1, 0), child.Transform.LocalPosition, new Approx());
        child.SetParent(null);
        Assert.Equal(100f, child.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LocalScale, new Approx());
    }

    private sealed class Approx : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Nearly equal vectors must share a hash code, which a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
