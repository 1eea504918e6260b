/*
 * Fetches the current level's target or water amount through one shared lookup, which returns
 * false without a drawing manager or table entry.
 */
namespace Zentrave.Game;

/// <summary>The level's entries of the drawing manager's per-level tables, read afresh each time.</summary>
public static class LevelTables
{
    public static bool TryTarget(out int target) => TryEntry(static d => d.Level_Target, out target);
    public static bool TryWater(out int water) => TryEntry(static d => d.Wtr_Qnt, out water);

    /// <summary>
    /// Levels count from 1: level 3 reads index 2, and a null DDOL.Inst becomes level 0, which is
    /// refused.
    /// </summary>
    private static bool TryEntry(Func<IStrokeTool, List<int>> table, out int value)
    {
        value = 0;
        var d = IStrokeTool.Inst;
        var level = DDOL.Inst?.Level_Clk ?? 0;
        if (d is null) return false;
        var list = table(d);
        if (level < 1 || level > list.Count) return false;
        value = list[level - 1];
        return true;
    }
}
