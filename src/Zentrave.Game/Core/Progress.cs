using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The progress store's keys, their first-run defaults and the star totals the screens show.
/// The store maps text keys to 32-bit integers; an absent key reads as 0. Defaults are written
/// only where a key is absent, so a stored 0 (no coins left, music off) is never reset.
/// The coin balance and the stars are read and written only through <see cref="Ledger"/>; the
/// win decides what they become in <c>Game_Canvas.OnWin</c>.
/// </summary>
public static class Progress
{
    public const string Coins = "Coins";
    public const string Current_Level = "Current_Level";
    public const string Current_World = "Current_World";
    public const string Rate = "Rate";
    public const string StarOf = "StarOf";
    public const string game_Open_counter = "game_Open_counter";
    public const string Music = "Music";
    public const string Sound = "Sound";
    /// <summary>All sound off (the mute key): 1 muted, absent or 0 not. Beside the two switches,
    /// which it leaves as they are.</summary>
    public const string Mute = "Mute";
    public const string reward_video_renderfail = "reward_video_renderfail";

    /// <summary>Coins a hint costs (and the least a hint needs).</summary>
    public const int HintPrice = 10;

    /// <summary>"StarOf" followed by the level in decimal, no padding or separator.</summary>
    public static string StarKey(int level) => StarOf + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The home screen's first-run defaults, in their order.</summary>
    public static void ApplyHomeDefaults(IKeyValueStore store)
    {
        Default(store, Current_World, 1);
        Default(store, Current_Level, 1);
        Default(store, Coins, 100);
        Default(store, Rate, 0);
    }

    /// <summary>The sound manager's first-run defaults: both switches on.</summary>
    public static void ApplySoundDefaults(IKeyValueStore store)
    {
        Default(store, Sound, 1);
        Default(store, Music, 1);
    }

    private static void Default(IKeyValueStore store, string key, int value)
    {
        if (!store.HasKey(key)) store.SetInt(key, value);
    }

    /// <summary>Sum of the star keys of levels first..last inclusive.</summary>
    public static int StarTotal(IKeyValueStore store, int first, int last)
    {
        var sum = 0;
        for (var n = first; n <= last; n++) sum += Ledger.ReadStars(store, n);
        return sum;
    }

    /// <summary>World tile and level list: the world's ten levels, "sum / 30".</summary>
    public static string WorldTotalText(IKeyValueStore store, int firstLevel) =>
        StarTotal(store, firstLevel, firstLevel + 9) + " / 30";

    /// <summary>World screen: every level, "sum / " and three per level (stars of the later
    /// worlds count too, as on the win screen).</summary>
    public static string WorldScreenTotalText(IKeyValueStore store, int totalLevel) =>
        StarTotal(store, 1, totalLevel) + " / " + 3 * totalLevel;

    /// <summary>Win screen: levels 1 to the level count, "sum /" and three per level, no blank after the slash.</summary>
    public static string WinScreenTotalText(IKeyValueStore store, int totalLevel) =>
        StarTotal(store, 1, totalLevel) + " /" + 3 * totalLevel;

    /// <summary>
    /// "Current_Level" as a level number the game can use: 1 up to one past the last level (every
    /// level won). A stored value outside that range (0 or below would never let anything unlock)
    /// reads as the nearest end, with one log line.
    /// </summary>
    public static int ReadCurrentLevel(IKeyValueStore store, int totalLevel, ILog log) =>
        ReadInRange(store, Current_Level, 1, Math.Max(1, totalLevel) + 1, log);

    /// <summary>"Current_World" as a world count: 1 up to one past the last world, as for the level.</summary>
    public static int ReadCurrentWorld(IKeyValueStore store, int totalLevel, ILog log) =>
        ReadInRange(store, Current_World, 1, Math.Max(1, (totalLevel + 9) / 10) + 1, log);

    private static int ReadInRange(IKeyValueStore store, string key, int min, int max, ILog log)
    {
        var v = store.GetInt(key);
        if (v >= min && v <= max) return v;
        var used = Math.Clamp(v, min, max);
        log.Warn($"store: \"{key}\" holds {v}, outside {min} to {max}; read as {used}");
        return used;
    }

    /// <summary>The world (counted from 1) that holds the level.</summary>
    public static int WorldOf(int level) => (level - 1) / 10 + 1;
}
