using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * A level that restarts at once (the glass fell into a boundary) gives no countdown to read:
 * the reason is kept across the reload and the new attempt opens with it for a moment, so the
 * player learns what happened without the restart waiting any longer than it does.
 */
public sealed partial class Game_Canvas
{
    /// <summary>How long the new attempt shows why the last one restarted.</summary>
    public const float RestartNoteSeconds = 2.5f;

    /// <summary>What the last attempt's restart said, shown by this one (empty when none).</summary>
    public string RestartReason { get; private set; } = "";

    private void ShowRestartNote()
    {
        var state = RunState.Of(Runtime);
        RestartReason = state.restartReason;
        state.restartReason = "";
        if (RestartReason.Length == 0 || Restart_Note is null) return;
        if (Restart_Note.GetComponentInChildren<UIText>() is { } text) text.Text = RestartReason;
        Restart_Note.Show();
        StartSequence(HideRestartNote());
    }

    private IEnumerator HideRestartNote()
    {
        yield return Wait.Seconds(RestartNoteSeconds);
        Restart_Note?.Hide();
    }
}
