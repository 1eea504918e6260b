using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The drawing manager. (Minimal: the per-level tables the level scripts read.)</summary>
public sealed class DrawingManager : SceneScript
{
    public static DrawingManager? Inst;
    public List<int> Wtr_Qnt = [];
    public List<int> Level_Target = [];
    public List<float> Hint_ = [];
    protected override void OnCreate() => Inst = this;
}
