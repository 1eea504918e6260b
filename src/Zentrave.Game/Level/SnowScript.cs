// SnowScript: a cold surface: water that touches it turns into a snow cube, which is never counted.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>A cold surface: water that touches it turns into a snow cube, which is never counted.</summary>
public sealed class SnowScript : SceneScript
{
    public static SnowScript? Inst { get => Single<SnowScript>.Inst; set => Single<SnowScript>.Inst = value; }
    public SceneObject? Snow;

    protected override void OnCreate() => Inst = this;

    protected override void OnStart() => Snow = Runtime.Resources.Load("Snow_Cube");

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Object is not { } other || !other.Name.Contains("LP") || Snow is null) return;
        // A particle already replaced this step (it touched two cold colliders) is left alone.
        if (!other.ActiveInHierarchy) return;
        var t = other.Transform;
        SceneObject.Clone(Snow, t.Position, t.EulerAngles);
        other.SetActive(false);
        SceneObject.Destroy(other);
    }
}
