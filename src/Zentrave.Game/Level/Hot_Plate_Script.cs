// Hot_Plate_Script: a hot plate: water that touches it is destroyed; anything else rests on it.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>A hot plate: water that touches it is destroyed; anything else rests on it.</summary>
public sealed class Hot_Plate_Script : SceneScript
{
    public static Hot_Plate_Script? Inst { get => Single<Hot_Plate_Script>.Inst; set => Single<Hot_Plate_Script>.Inst = value; }

    protected override void OnCreate() => Inst = this;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Object is not { } other || !other.Name.Contains("LP")) return;
        // Contacts are reported while the world steps; the particle leaves the simulation at
        // once (inactive) and is removed at the end of the frame.
        if (!other.ActiveInHierarchy) return;
        var at = other.Transform.Position;
        SteamPuffs.Of(Runtime).Add(new System.Numerics.Vector2(at.X, at.Y), Time.Time);
        other.SetActive(false);
        SceneObject.Destroy(other);
    }
}
