// Boundry1: an object (a lid) that vanishes for good at the first release of a stroke.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>An object that vanishes for good at the player's first release (outside the UI, or
/// anywhere when it lets go of a stroke). In bot-play the hint bot's release counts too: nobody
/// else lifts a finger there, and a level built around such a lid could never be won.</summary>
public sealed class Boundry1 : SceneScript
{
    public static Boundry1? Inst { get => Single<Boundry1>.Inst; set => Single<Boundry1>.Inst = value; }

    protected override void OnCreate() => Inst = this;

    protected override void OnFrame()
    {
        if (PlayInput.PlayerReleased(Runtime) || PlayInput.BotReleased()) Object.SetActive(false);
    }
}
