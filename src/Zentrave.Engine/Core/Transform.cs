using System.Numerics;

namespace Zentrave.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Rotations are kept as Euler angles in degrees (z first, then x, then y, the usual order for
/// a 2D game seen down the z axis) and as the matching quaternion; world values compose the
/// parents' transforms on demand.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Counts writes made by scripts (and the engine on their behalf); the physics
    /// layer compares it to know when a script has moved a body's object.</summary>
    public int LocalChangeCount { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalChangeCount++; }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; _localRotation = FromEuler(value); LocalChangeCount++; }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _localEuler = ToEuler(_localRotation); LocalChangeCount++; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; LocalChangeCount++; }
    }

    public Vector3 Position
    {
        get => Parent is { } p ? Vector3.Transform(_localPosition, p.LocalToWorld) : _localPosition;
        set => LocalPosition = Parent is { } p && Matrix4x4.Invert(p.LocalToWorld, out var inv)
            ? Vector3.Transform(value, inv)
            : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Concatenate(_localRotation, p.Rotation) : _localRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Concatenate(value, Quaternion.Inverse(p.Rotation)) : value;
    }

    public Vector3 EulerAngles
    {
        get => Parent is null ? _localEuler : ToEuler(Rotation);
        set
        {
            if (Parent is null) LocalEulerAngles = value;
            else Rotation = FromEuler(value);
        }
    }

    /// <summary>Product of the local scales up the hierarchy (no skew is modelled).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld => Parent is { } p ? LocalMatrix * p.LocalToWorld : LocalMatrix;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Right (local x axis) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public int ChildCount => Object.Children.Count;
    public Transform GetChild(int index) => Object.Children[index].Transform;

    public void SetParent(Transform? parent, bool keepWorld = true) => Object.SetParent(parent?.Object, keepWorld);

    /// <summary>Written by the physics layer after a step: a dynamic body moves its object
    /// without that counting as a script's move.</summary>
    internal void SetPoseFromPhysics(Vector2 worldPosition, float worldAngleDegrees)
    {
        var z = Position.Z;
        var target = new Vector3(worldPosition, z);
        if (Parent is { } p)
        {
            if (Matrix4x4.Invert(p.LocalToWorld, out var inv)) _localPosition = Vector3.Transform(target, inv);
            var world = FromEuler(new Vector3(0, 0, worldAngleDegrees));
            _localRotation = Quaternion.Normalize(Quaternion.Concatenate(world, Quaternion.Inverse(p.Rotation)));
            _localEuler = ToEuler(_localRotation);
        }
        else
        {
            _localPosition = target;
            _localEuler = new Vector3(_localEuler.X, _localEuler.Y, worldAngleDegrees);
            _localRotation = FromEuler(_localEuler);
        }
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        LocalChangeCount++;
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        // A turn about z alone, as every body in the plane has, from scalar sine and cosine. The
        // library's general routine takes all three halves through vector arithmetic that this
        // runtime compiles on first use and again, with helpers of its own, once it is hot: a
        // wait of some 10 ms on the game's thread in the middle of the first pour.
        if (degrees.X == 0 && degrees.Y == 0)
        {
            float half = Deg(degrees.Z) * 0.5f;
            float sr = (float)Math.Sin(half), cr = (float)Math.Cos(half);
            // The general product with the other two halves at sine 0, cosine 1, kept as products
            // so that the zeros carry the same signs as the library's.
            const float sp = 0f, cp = 1f, sy = 0f, cy = 1f;
            return new Quaternion(cy * sp * cr + sy * cp * sr, sy * cp * cr - cy * sp * sr, cy * cp * sr - sy * sp * cr, cy * cp * cr + sy * sp * sr);
        }
        return Quaternion.CreateFromYawPitchRoll(Deg(degrees.Y), Deg(degrees.X), Deg(degrees.Z));
    }

    /// <summary>Euler angles in degrees in [0, 360) for a rotation built as z, then x, then y.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var sinPitch = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        var pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(pitch * 180f / MathF.PI), Wrap(yaw * 180f / MathF.PI), Wrap(roll * 180f / MathF.PI));
    }

    private static float Deg(float d) => d * MathF.PI / 180f;

    private static float Wrap(float d)
    {
        d %= 360f;
        if (d < 0) d += 360f;
        if (d >= 359.9995f) d = 0f;
        return d;
    }
}
