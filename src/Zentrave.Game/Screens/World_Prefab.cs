// World_Prefab: a world tile: "LEVEL n-(n+9)", the picture of its first level and its stars out of 30; starts locked.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// A world tile: caption "LEVEL n-(n+9)", the picture of the world's first level and its star
/// count out of 30, worked out once when the tile starts (the home canvas sets <see cref="no"/>
/// right after cloning). The tile starts locked; the home start unlocks the first worlds.
/// </summary>
public sealed class World_Prefab : SceneScript
{
    public new UIText? Name;
    public UIText? Star_Count_Txt;
    public UIRawImage? Display_IMG;
    public int no;
    public int star_count;

    protected override void OnStart()
    {
        if (Name is not null) Name.Text = "LEVEL " + no + "-" + (no + 9);
        if (Display_IMG is not null) Display_IMG.Texture = Menu_UI.Inst?.Pictures?.For(no);
        star_count = Progress.StarTotal(Runtime.Store, no, no + 9);
        if (Star_Count_Txt is not null) Star_Count_Txt.Text = star_count + " / 30";
    }
}
