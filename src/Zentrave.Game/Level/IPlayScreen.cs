using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The play screen as the level and the strokes see it: the loader hands it the drawing manager
/// and the hint anchors, the fill judge its photo, win and loss, the drawing manager the star
/// meter, the hint bot the header's commands. The screen registers itself at creation, as it
/// registers its own instance, so both name the same script.
/// </summary>
public interface IPlayScreen
{
    static IPlayScreen? Inst { get => Single<IPlayScreen>.Inst; set => Single<IPlayScreen>.Inst = value; }

    SceneObject? Line_Drawer { get; set; }
    SceneObject? BG_cam { get; }
    SceneObject? Game_PLay { get; }
    List<SceneObject> Hint_Object { get; }

    void Photo(int n);
    void OnWin();
    IEnumerator OnLoose(int n);
    void Set_image(float f);
    void On_Header_Btn(string s);
}
