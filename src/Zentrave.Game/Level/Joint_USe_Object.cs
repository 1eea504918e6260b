// Joint_USe_Object: a hinge that engages at the release signal, once.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>A hinge that engages at the release signal (the drawing is done), once.</summary>
public sealed class Joint_USe_Object : SceneScript
{
    public static Joint_USe_Object? Inst { get => Single<Joint_USe_Object>.Inst; set => Single<Joint_USe_Object>.Inst = value; }
    public HingeJoint? H;

    protected override void OnCreate() => Inst = this;

    protected override void OnStart()
    {
        H = GetComponent<HingeJoint>();
        if (H is not null) H.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!PlayInput.ReleaseSignal(Runtime)) return;
        if (H is not null) H.Enabled = true;
        Enabled = false;
    }
}
