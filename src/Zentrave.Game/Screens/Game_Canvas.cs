using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The play screen's canvas. (Minimal: the calls other scripts make.)</summary>
public sealed class Game_Canvas : SceneScript
{
    public static Game_Canvas? Inst;
    public SceneObject? Line_Drawer;
    public List<SceneObject> Hint_Object = [];
    public SceneObject? BG_cam;
    protected override void OnCreate() => Inst = this;
    /// <summary>Lowers the star meter by f.</summary>
    public void Set_image(float f) { }
    /// <summary>The level photo: hides the background and the hint objects.</summary>
    public void Photo(int level)
    {
        BG_cam?.SetActive(false);
        foreach (var h in Hint_Object) h.SetActive(false);
    }
    public void OnWin() { }
    public IEnumerator OnLoose(int target) { yield break; }
}
