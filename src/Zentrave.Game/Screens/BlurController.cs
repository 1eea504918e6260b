// BlurController: on a camera: the desktop renderer draws the scene blurred under the first shown object it names, that object sharp on top.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// A full-screen blur carried by a camera: the desktop renderer draws what lies under the first
/// shown object of <see cref="Over"/> blurred (a quarter-size four-tap downsample, then
/// <see cref="iterations"/> passes whose taps spread by <see cref="blurSpread"/>), and that
/// object and its children sharp on top. Nothing is blurred while none of them shows; a host
/// without a renderer skips it.
/// </summary>
public sealed class BlurController : SceneScript, ICameraBlur
{
    public static BlurController? Inst { get => Single<BlurController>.Inst; set => Single<BlurController>.Inst = value; }

    public int iterations = 3;
    public float blurSpread = 0.6f;
    /// <summary>The blur's shader, by the name the renderer knows it by.</summary>
    public string blurShader = "four_tap_blur";
    /// <summary>The popups that the screen under them is blurred for.</summary>
    public List<SceneObject> Over = [];

    protected override void OnCreate() => Inst = this;

    int ICameraBlur.Iterations => iterations;
    float ICameraBlur.Spread => blurSpread;

    public SceneObject? InFront
    {
        get
        {
            if (!IsActiveAndEnabled) return null;
            foreach (var o in Over)
                if (!o.IsDestroyed && o.ActiveInHierarchy) return o;
            return null;
        }
    }
}
