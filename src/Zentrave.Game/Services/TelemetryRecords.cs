namespace Zentrave.Game;

/// <summary>
/// The records the session object writes to the remote database: plain public fields, serialised
/// in declaration order. Kept inside one class so their short names stay out of the game's namespace.
/// </summary>
public static class TelemetryRecords
{
    public sealed class User
    {
        public string phoneuniqueid = DDOL.phoneuniqueid;
        public string devicemodel = DDOL.devicemodel;
        public string devicename = DDOL.devicename;
        public string devicetype = DDOL.devicetype;
        public string os = DDOL.os;
        public int rammemory = DDOL.rammemory;
    }

    public sealed class user_log
    {
        public string opentime = "";
        public string closetime = "";
    }

    public sealed class Level
    {
        public int world_count;
        public int level_count;
        public int coin;
    }

    public sealed class Level_log
    {
        public string level_started_time = "";
        public bool use_hint;
        public int start_count;
    }

    public sealed class Rewardget
    {
        public int rewardget_counter;
        public int total_reward_amount;
    }

    public sealed class Rewardget_log
    {
        public string rewardget_time = "";
        public int reward_amount;
    }

    public sealed class Reward_video_render_fail
    {
        public int counter;
    }

    public sealed class Reward_video_render_fail_log
    {
        public string Reward_video_render_fail_time = "";
    }
}
