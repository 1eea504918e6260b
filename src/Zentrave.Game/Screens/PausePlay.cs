// PausePlay: P, or the window losing the focus, stops the play under a "Paused" card until a click or a key.
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/// <summary>
/// Pausing a level: P, or the window losing the desktop's focus (another window chosen, the
/// game minimised), stops game time, and with it everything that runs on it: the physics, the
/// pour, the failure timer and the lose countdown, the win's wait, the hint bot and the props.
/// A "Paused" card covers the play field meanwhile, so no stroke starts; a click on it or any key
/// resumes (the mute key excepted, which only mutes). The click resumes the frame after its
/// release, so that release does not land on the play field as the end of a stroke. Music runs
/// on real time and goes on.
/// </summary>
public sealed class PausePlay : SceneScript
{
    public static PausePlay? Inst { get => Single<PausePlay>.Inst; set => Single<PausePlay>.Inst = value; }

    public SceneObject? Overlay;
    public bool Paused { get; private set; }

    private float _scale = 1f;
    private long _pausedFrame = -1;
    private long _resumeAfter = -1;

    protected override void OnCreate() => Inst = this;

    protected override void OnFrame()
    {
        if (!Paused)
        {
            // A scene change under way is not play to pause: the next scene would inherit stopped time.
            if (Runtime.Fade.IsFading) return;
            if (Input.TakeKey(Key.P)) Pause("P");
            else if (!Runtime.App.HasFocus) Pause("focus lost");
            return;
        }
        if (_resumeAfter >= 0 && Runtime.Time.FrameCount > _resumeAfter) { Resume(); return; }
        // The key that paused does not also resume; any later key does (M only mutes).
        if (Runtime.Time.FrameCount > _pausedFrame && Input.AnyKeyWentDown && !Input.KeyIsDown(Key.M)) Resume();
    }

    public void Pause(string why)
    {
        if (Paused) return;
        Paused = true;
        _scale = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        _pausedFrame = Runtime.Time.FrameCount;
        _resumeAfter = -1;
        Overlay?.Show();
        Log.Log("Paused (" + why + ")");
    }

    // Left while paused (the scene unloaded under the card): time runs again for what comes next.
    protected override void OnDestroyed()
    {
        if (Paused) Runtime.Time.TimeScale = _scale;
    }

    /// <summary>The card's click: resumes the next frame.</summary>
    public void OnClk_Resume() => _resumeAfter = Runtime.Time.FrameCount;

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        _resumeAfter = -1;
        Runtime.Time.TimeScale = _scale;
        Overlay?.Hide();
        Log.Log("Resumed");
    }

    /// <summary>The pause script and its card, on a canvas above the play screen and below the ads.</summary>
    public static PausePlay Build()
    {
        var root = SceneObject.Create("Pause_Canvas");
        root.AddComponent<UICanvas>().SortOrder = 900;
        var pause = root.AddComponent<PausePlay>();
        var overlay = Group("Paused", root);
        var shade = Shade(overlay);
        var resume = shade.Object.AddComponent<UIButton>();
        resume.Stretch();
        resume.Focusable = false;
        resume.AddCommand(pause, nameof(OnClk_Resume));
        var card = Card("Paused_Card", overlay, new Vector2(520, 300));
        // A click on the card is a click on the shade under it.
        card.GetComponent<UIImage>()!.RaycastTarget = false;
        Text("Title", card, "Paused", Center, new Vector2(0, 60), new Vector2(460, 90), 64f, Ink, bold: true);
        Text("Body", card, "Click or press a key to go on", Center, new Vector2(0, -50), new Vector2(480, 50), 30f, Ink);
        var scope = overlay.AddComponent<UIKeyScope>();
        scope.TakesAllKeys = true;
        scope.PassKeys.Add(Key.M);
        overlay.SetActive(false);
        pause.Overlay = overlay;
        return pause;
    }
}
