// MuteKey: M switches all sound off and on, on every screen, kept in the store across runs.
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/// <summary>
/// The mute key: M silences the whole game at once, music and effects, and M again brings it
/// back. It sits beside the music and sound switches and leaves them as the player set them: the
/// host's output is silenced as a whole. The state is stored under "Mute", so it holds on every
/// screen and in the next run, and a small badge shows while it is on.
/// </summary>
public sealed class MuteKey : SceneScript
{
    public SceneObject? Badge;

    protected override void OnStart() => Apply(Runtime.Store.GetInt(Progress.Mute) == 1);

    protected override void OnFrame()
    {
        if (!Input.TextEntryOpen && Input.TakeKey(Key.M))
        {
            var muted = Runtime.Store.GetInt(Progress.Mute) != 1;
            Runtime.Store.SetInt(Progress.Mute, muted ? 1 : 0);
            Apply(muted);
            Log.Log(muted ? "M: all sound off" : "M: sound on");
        }
    }

    private void Apply(bool muted)
    {
        Runtime.App.SoundMuted = muted;
        Badge?.SetActive(muted);
    }

    /// <summary>The key and its badge (bottom-left, above the screens, below the ads), in the scene being built.</summary>
    public static MuteKey Build()
    {
        var owner = SceneObject.Create("MuteKey");
        var canvas = SceneObject.Create("Mute_Canvas", owner);
        canvas.AddComponent<UICanvas>().SortOrder = 950;
        var badge = Image("Mute_Badge", canvas, Vector2.Zero, new Vector2(52, 52), new Vector2(72, 72), new Color(1f, 1f, 1f, 0.88f), corner: 36f);
        Image("Speaker", badge.Object, Center, Vector2.Zero, new Vector2(44, 44), Ink, HomeArt.Speaker);
        Image("Slash", badge.Object, Center, Vector2.Zero, new Vector2(60, 60), Color.White, HomeArt.Slash);
        badge.Object.SetActive(false);
        var key = owner.AddComponent<MuteKey>();
        key.Badge = badge.Object;
        return key;
    }
}
