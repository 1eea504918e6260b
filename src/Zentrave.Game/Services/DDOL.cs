using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The session object that survives scene changes. (Minimal: the fields others read.)</summary>
public sealed class DDOL : SceneScript
{
    public static DDOL? Inst;
    public int Level_Clk;
    public int Total_Level = 400;
    public bool check_Quitpopup;
    public bool isGamePlayByBot;
}
