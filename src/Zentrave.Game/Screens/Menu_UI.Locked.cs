using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>A locked world or level tile, tapped, says which level opens it.</summary>
public sealed partial class Menu_UI
{
    public const float LockedNoteSeconds = 2f;

    /// <summary>The note a locked tile shows when tapped.</summary>
    public SceneObject? Locked_Note;
    private int _lockedSaid;

    /// <summary>World <paramref name="index"/> (from 0) opens with the win of its previous world's last level.</summary>
    public static string LockedWorldText(int index) => "Finish level " + 10 * index + " to open this world";

    /// <summary>A level opens with the win of the level before it.</summary>
    public static string LockedLevelText(int level) => "Finish level " + (level - 1) + " to open this level";

    public void SayLocked(string why)
    {
        SoundManager.Play(0);
        if (Locked_Note is null) return;
        if (Locked_Note.GetComponentInChildren<UIText>() is { } text) text.Text = why;
        Locked_Note.Show();
        StartSequence(HideLocked(++_lockedSaid));
    }

    // Each tap restarts the note's time; an older tap's timer leaves it alone.
    private IEnumerator HideLocked(int said)
    {
        yield return Wait.Seconds(LockedNoteSeconds);
        if (said == _lockedSaid) Locked_Note?.Hide();
    }
}
