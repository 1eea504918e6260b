using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>Music and sound effects. (Minimal: effect ids are accepted and ignored.)</summary>
public sealed class SoundManager : SceneScript
{
    public static SoundManager? Inst;
    protected override void OnCreate() => Inst = this;
    public void PlaySFX(int id) { }
}
