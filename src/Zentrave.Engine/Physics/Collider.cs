using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Zentrave.Engine;

/// <summary>
/// Base of the shapes a scene object collides with. A collider belongs to the rigid body on its
/// object or on the nearest ancestor; without one it is static and follows its object. Its pieces
/// are rebuilt at the next step after a change of shape, offset, scale or position relative to
/// that body; triggers detect solid colliders (see <see cref="SensorOverlaps"/>) and never push.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial? _sharedMaterial;
    private Vector2 _offset;

    [NotCloned] internal ColliderHandle? Handle;
    [NotCloned] internal PhysicsBody? Host;
    [NotCloned] internal PhysicsBody? OwnStatic;
    [NotCloned] internal bool ShapeDirty = true;
    [NotCloned] internal bool SurfaceDirty = true;
    [NotCloned] internal int ChainStamp = int.MinValue;
    [NotCloned] internal Matrix3x2 ToBody;
    [NotCloned] internal int AppliedLayer = -1;
    [NotCloned] internal int AppliedMaterialVersion = -1;
    [NotCloned] internal PhysicsMaterial? AppliedMaterial;
    [NotCloned] private List<ShapePiece>[]? _channels;
    /// <summary>Per channel: slots below this index are unchanged since the last build (0: compare all).</summary>
    [NotCloned] internal int[]? ChannelHints;
    /// <summary>Per channel, when set: the only slots that may differ from the last build (rising).</summary>
    [NotCloned] internal List<int>?[]? ChannelChanges;
    /// <summary>How far a built piece may stray from the wanted one before it is rebuilt.</summary>
    [NotCloned] internal float PieceTolerance = PieceFixtures.Tolerance;
    /// <summary>Set by the world before a rebuild: the body is kinematic, that is, the shape is
    /// still being drawn, so its outline may lag a little behind a taper that re-spreads.</summary>
    [NotCloned] internal bool MayLag;
    /// <summary>The narrowest piece's width, in the body frame (what a fast body could pass through).</summary>
    [NotCloned] internal float Thickness;
    /// <summary>Box around the pieces in the body frame.</summary>
    [NotCloned] internal Vector2 BoundsMin, BoundsMax;
    [NotCloned] internal bool BoundsKnown;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; SurfaceDirty = true; } }
    }

    public PhysicsMaterial? SharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; SurfaceDirty = true; }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeDirty = true; }
    }

    public Rigidbody? AttachedRigidbody => Host?.Rigidbody;

    /// <summary>Whether the world point lies inside this collider (edges contain nothing).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (Handle is not { Active: true } h) return false;
        var p = new nkast.Aether.Physics2D.Common.Vector2(point.X, point.Y);
        bool hit = false;
        h.ForEachFixture(f => { if (!hit && f.TestPoint(ref p)) hit = true; });
        return hit;
    }

    /// <summary>Number of piece lists this kind fills.</summary>
    internal virtual int ChannelCount => 1;

    /// <summary>Fills the piece lists in body space. <paramref name="toBody"/> maps the object's local
    /// space to the body's; <paramref name="scale"/> is its mean linear scale.</summary>
    internal abstract void BuildPieces(in Matrix3x2 toBody, float scale, List<ShapePiece>[] channels);

    /// <summary>The collider's narrowest width after BuildPieces (0 for a line).</summary>
    internal virtual float MeasureThickness(List<ShapePiece>[] channels)
    {
        float t = float.MaxValue;
        foreach (var list in channels)
            foreach (var piece in list) t = MathF.Min(t, PieceGeometry.Thickness(piece));
        return t == float.MaxValue ? 0 : t;
    }

    internal List<ShapePiece>[] Channels
    {
        get
        {
            if (_channels is null)
            {
                _channels = new List<ShapePiece>[ChannelCount];
                ChannelHints = new int[ChannelCount];
                ChannelChanges = new List<int>?[ChannelCount];
                for (int i = 0; i < _channels.Length; i++) _channels[i] = new List<ShapePiece>();
            }
            return _channels;
        }
    }

    /// <summary>Marks the shape for rebuilding at the next step (kinds call this when their data changes).</summary>
    protected void ShapeChanged() => ShapeDirty = true;

    internal void ConfigureFixture(Fixture f, Layers layers)
    {
        var m = _sharedMaterial;
        f.Friction = m?.Friction ?? 0.4f;
        f.Restitution = m?.Bounciness ?? 0f;
        f.IsSensor = _isTrigger;
        int layer = Object.Layer is >= 0 and < Layers.Count ? Object.Layer : 0;
        f.CollisionCategories = (Category)(1 << layer);
        // Triggers make no engine contacts: their overlaps are found by the sensor pass.
        f.CollidesWith = _isTrigger ? Category.None : (Category)(int)layers.CollisionMask(layer);
        f.Tag = Handle;
    }

    protected internal override void OnAttached()
    {
        Runtime.Physics.AddCollider(this);
    }

    protected internal override void OnDetached()
    {
        if (Handle is null) return;
        Runtime.Physics.RemoveCollider(this);
    }

    protected internal override void OnActiveChanged(bool activeInHierarchy) => ShapeDirty = true;
    protected internal override void OnEnabledChanged(bool enabled) => ShapeDirty = true;

    internal static bool Near(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }
}
