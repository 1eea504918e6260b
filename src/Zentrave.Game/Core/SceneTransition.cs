// SceneTransition: the scene's fade duration and colour, used by every scene change.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The scene's transition object: the fade duration and colour that every scene change
/// passes to the fade transition.</summary>
public sealed class SceneTransition : SceneScript
{
    public static SceneTransition? Inst { get => Single<SceneTransition>.Inst; set => Single<SceneTransition>.Inst = value; }
    public float Duration = 0.35f;
    public Color FadeColor = new(0.09f, 0.11f, 0.15f);

    protected override void OnCreate() => Inst = this;

    /// <summary>Loads the named scene anew through the fade, with the live transition object's
    /// settings (defaults when the scene has none).</summary>
    public static void Load(Runtime runtime, string scene)
    {
        var t = Single<SceneTransition>.In(runtime);
        runtime.Fade.LoadScene(scene, t?.Duration ?? 0.35f, t?.FadeColor ?? new Color(0.09f, 0.11f, 0.15f));
    }
}
