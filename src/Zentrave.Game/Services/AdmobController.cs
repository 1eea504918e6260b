using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The ads controller. (Minimal: the banner view the level loader looks at.)</summary>
public sealed class AdmobController : SceneScript
{
    public static AdmobController? instance;
    public object? bannerView;
    protected override void OnCreate() => instance = this;
}
