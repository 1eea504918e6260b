// Boundry: a trigger region the glass can fall into: the glass entering it restarts the level.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>A trigger region the glass can fall into: the glass entering it restarts the level.</summary>
public sealed class Boundry : SceneScript
{
    public static Boundry? Inst { get => Single<Boundry>.Inst; set => Single<Boundry>.Inst = value; }

    protected override void OnCreate() => Inst = this;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAttached || other.Object.Name != "Glass") return;
        LossReason.NoteRestart(Runtime, LossReason.GlassFell);
        SceneTransition.Load(Runtime, "Game");
    }
}
