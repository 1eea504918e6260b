using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The play screen's canvas. (Minimal: the calls other scripts make.)</summary>
public sealed class Game_Canvas : SceneScript
{
    public static Game_Canvas? Inst;
    public SceneObject? Line_Drawer;
    public List<SceneObject> Hint_Object = [];
    protected override void OnCreate() => Inst = this;
    /// <summary>Lowers the star meter by f.</summary>
    public void Set_image(float f) { }
    public void OnWin() { }
    public void OnLoose(int target) { }
}
