// Player: a body held in place until the "Play" button releases it.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>A body held in place until the "Play" button releases it.</summary>
public sealed class Player : SceneScript
{
    public static Player? Inst { get => Single<Player>.Inst; set => Single<Player>.Inst = value; }
    public Rigidbody? rb;

    protected override void OnCreate() => Inst = this;

    protected override void OnFrame()
    {
        if (Input.ButtonWentDown("Play") && rb is not null) rb.BodyType = BodyType.Dynamic;
    }
}
