using Zentrave.Engine;

namespace Zentrave.Game;

// Telemetry operations. Each builds its record and its URL (base URL, device identifier, path)
// and hands them to the runtime's REST client as a PUT whose outcome nobody awaits. A run
// without a device identifier sends nothing: its records would land under an empty path segment.
// With no base URL configured telemetry is off: writes go nowhere. A game started to keep them
// (tests) notes each in Sent; any other keeps none, so a long play holds no growing list.
//
// The device identifier comes from the platform and is inserted as exactly one path segment:
// every character but ASCII letters, digits, '-', '_' and '~' is percent-encoded (UTF-8), '.'
// included, so an identifier can add no segment, dot segment, query or fragment, and holds none
// of the characters the database refuses in a key.
public sealed partial class DDOL
{
    public void PostPhoneDetail_TODatabase() =>
        Send("PostPhoneDetail_TODatabase", "/user_details/user_general_detail.json", new TelemetryRecords.User());

    public void level_detail_update() =>
        Send("level_detail_update", "/level_info/level_general_detail.json", new TelemetryRecords.Level
        {
            world_count = Runtime.Store.GetInt(Progress.Current_World),
            level_count = Runtime.Store.GetInt(Progress.Current_Level),
            coin = Ledger.For(Runtime).Coins,
        });

    public void user_logs() =>
        Send("user_logs", "/user_details/user_logs/userlog" + N(Runtime.Store.GetInt(Progress.game_Open_counter)) + ".json",
            new TelemetryRecords.user_log { opentime = Game_open_time, closetime = Game_close_time });

    public void level_log_detail(int level, int world, string start_time, bool use_hint, int star) =>
        Send("level_log_detail", "/level_info/level_log/world" + N(world) + "/level" + N(level) + ".json",
            new TelemetryRecords.Level_log { level_started_time = start_time, use_hint = use_hint, start_count = star });

    public void rewardvideofail_detail_n_log(int rewardvideorenderfail_counter)
    {
        Send("rewardvideofail_detail_n_log", "/reward_detail/reward_general_detail/reward_video_failtoshow.json",
            new TelemetryRecords.Reward_video_render_fail { counter = rewardvideorenderfail_counter });
        Send("rewardvideofail_detail_n_log",
            "/reward_detail/reward_log_detail/reward_video_failtoshow_log/reward_video_failtoshow" + N(rewardvideorenderfail_counter) + ".json",
            new TelemetryRecords.Reward_video_render_fail_log { Reward_video_render_fail_time = TimeText() });
    }

    public void rewardget_detail_n_log(int rewardget_counter, int reward_amount, int total_reward_amount)
    {
        Send("rewardget_detail_n_log", "/reward_detail/reward_general_detail/reward_get.json",
            new TelemetryRecords.Rewardget { rewardget_counter = rewardget_counter, total_reward_amount = total_reward_amount });
        Send("rewardget_detail_n_log", "/reward_detail/reward_log_detail/reward_get_log/reward_get" + N(rewardget_counter) + ".json",
            new TelemetryRecords.Rewardget_log { rewardget_time = TimeText(), reward_amount = reward_amount });
    }

    /// <summary>Every telemetry write this run handed over, in order ("PUT url body"), sent or not,
    /// when the game's options keep them; empty otherwise.</summary>
    public List<string> Sent { get; } = [];

    private void Send(string operation, string path, object record)
    {
        if (string.IsNullOrEmpty(phoneuniqueid))
        {
            Log.Log("telemetry: " + operation + " not sent (no device identifier)");
            return;
        }
        var url = FirebaseURL + PathSegment(phoneuniqueid) + path;
        if (GameOptions.Of(Runtime).KeepTelemetryWrites) Sent.Add("PUT " + url + " " + Json.Serialize(record));
        if (FirebaseURL.Length == 0) return;
        _ = Runtime.Rest.Put(url, record);
    }

    private static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The text as one percent-encoded URL path segment.</summary>
    public static string PathSegment(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(text))
        {
            var c = (char)b;
            if (c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_' or '~') sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
