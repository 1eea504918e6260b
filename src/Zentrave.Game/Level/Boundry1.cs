using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>An object that vanishes for good at the player's first release outside the UI
/// (the hint bot's release does not count).</summary>
public sealed class Boundry1 : SceneScript
{
    public static Boundry1? Inst { get => Single<Boundry1>.Inst; set => Single<Boundry1>.Inst = value; }

    protected override void OnCreate() => Inst = this;

    protected override void OnFrame()
    {
        if (PlayInput.PlayerReleased(Runtime)) Object.SetActive(false);
    }
}
