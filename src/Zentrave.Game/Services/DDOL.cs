// DDOL: the session object: lives for the whole run, holds the level being played and the device details, counts openings, writes the telemetry.
using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The session object: the one script that lives for the whole run. It survives scene changes,
/// removes every later copy at creation, holds the level being played and the device details,
/// counts the application's openings and writes the run's telemetry (see DDOL.Telemetry.cs).
/// </summary>
public sealed partial class DDOL : SceneScript
{
    public static DDOL? Inst { get => Single<DDOL>.Inst; set => Single<DDOL>.Inst = value; }
    /// <summary>The remote database's base URL, ending in "/"; empty when telemetry is off.</summary>
    public string FirebaseURL = "";
    public int Current_World;
    public int Current_Level;
    public int Level_Clk;
    public int Total_Level = 400;
    public int Total_World;
    public bool check_Quitpopup;
    public bool isGamePlayByBot = true;
    public static string phoneuniqueid { get => RunState.Current.phoneuniqueid; set => RunState.Current.phoneuniqueid = value; }
    public static string devicemodel { get => RunState.Current.devicemodel; set => RunState.Current.devicemodel = value; }
    public static string devicename { get => RunState.Current.devicename; set => RunState.Current.devicename = value; }
    public static string devicetype { get => RunState.Current.devicetype; set => RunState.Current.devicetype = value; }
    public static string os { get => RunState.Current.os; set => RunState.Current.os = value; }
    public static int rammemory { get => RunState.Current.rammemory; set => RunState.Current.rammemory = value; }
    public int game_open_counter;
    public string Game_open_time = "";
    public string Game_close_time = "";

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossScenes(Object);
        if (Inst is { } kept && kept != this)
        {
            // A later load of the home scene brought another copy: it takes no part.
            SceneObject.Destroy(Object);
            Enabled = false;
            return;
        }
        Inst = this;
        // A new run starts with no device known (a process may host several runs, as tests do).
        phoneuniqueid = devicemodel = devicename = devicetype = os = "";
        rammemory = 0;
    }

    protected override void OnStart()
    {
        if (Inst != this) return;
        var platform = Platform;
        platform.DisableScreenSleep(Runtime);
        Game_open_time = TimeText();

        var device = platform.ReadDevice(Runtime);
        if (string.IsNullOrEmpty(device.UniqueIdentifier) || device.UniqueIdentifier == DeviceDetails.NoIdentifier)
        {
            // Without an identifier there is nowhere to file this run: no device fields,
            // no records, and the opening is not counted.
            Log.Log("unique identifier:  " + DeviceDetails.NoIdentifier + " (no start-up records for this run)");
            return;
        }
        phoneuniqueid = device.UniqueIdentifier;
        devicemodel = device.Model;
        devicename = device.Name;
        devicetype = device.Type;
        os = device.OperatingSystem;
        rammemory = device.SystemMemorySize;
        Log.Log("unique identifier:  " + phoneuniqueid);
        Log.Log("Device model:  " + devicemodel);
        Log.Log("Device name:  " + devicename);
        Log.Log("Device type:  " + devicetype);
        Log.Log("os:  " + os);
        Log.Log("system memory size:  " + rammemory);

        PostPhoneDetail_TODatabase();
        level_detail_update();
        Log.Log("COin count is:" + Ledger.ReadCoins(Store));

        game_open_counter = Store.GetInt(Progress.game_Open_counter) + 1;
        Log.Log("game open time counter is " + game_open_counter);
        Store.SetInt(Progress.game_Open_counter, game_open_counter);
    }

    protected override void OnApplicationQuit()
    {
        if (Inst != this) return;
        Game_close_time = TimeText();
        Log.Log("Time to exit ::: " + Game_close_time);
        user_logs();
    }

    /// <summary>Waits 2 seconds, then lets a finished stroke start the pour again. The caller
    /// runs it on its own script, so it ends early if that screen goes away.</summary>
    public IEnumerator wait_1sec()
    {
        yield return Wait.Seconds(2f);
        check_Quitpopup = false;
    }

    /// <summary>
    /// The local date and time in the general form, short date, a blank, long time: in the
    /// invariant culture ("01/02/2027 14:05:09"), so the records and the log read the same on
    /// every machine and a reader of the database never has to guess a locale's day order.
    /// </summary>
    public static string TimeText() => DateTime.Now.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private IKeyValueStore Store => Runtime.Store;

    /// <summary>The platform services of this run.</summary>
    public static ISessionPlatform Platform => GameOptions.Current.Platform ?? EnginePlatform.Instance;

    /// <summary>Creates the session object in the scene being built, with the scene data's values.</summary>
    public static DDOL Build(GameOptions options, int levelCount)
    {
        var o = SceneObject.Create("DDOL");
        var d = new DDOL { isGamePlayByBot = options.Bot };
        if (o.Runtime is { } r) d.FirebaseURL = GameSettings.For(r).TelemetryBaseUrl;
        // The number of levels is that of the level files present.
        if (levelCount > 0) d.Total_Level = levelCount;
        o.AddComponent(d);
        return d;
    }
}
