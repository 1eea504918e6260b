// Down_Object: an object held in place until the release signal, then dropped, once.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>An object held in place until the release signal, then dropped, once.</summary>
public sealed class Down_Object : SceneScript
{
    public static Down_Object? Inst { get => Single<Down_Object>.Inst; set => Single<Down_Object>.Inst = value; }
    public Rigidbody? rb;

    protected override void OnCreate() => Inst = this;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.BodyType = BodyType.Static;
    }

    protected override void OnFrame()
    {
        if (!PlayInput.ReleaseSignal(Runtime)) return;
        if (rb is not null) rb.BodyType = BodyType.Dynamic;
        Enabled = false;
    }
}
