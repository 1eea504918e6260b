// TestPlayBar: on a test play from the editor: the "Back to editing" button, and the win screen's way back to the editor.
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/// <summary>
/// On a test play from the editor: a "Back to editing" button under the play screen's header,
/// and the win screen's "Next" named for where it leads. The edit is kept in the editor's
/// state, so going back finds it as it was, undo history and all.
/// </summary>
public sealed class TestPlayBar : SceneScript
{
    public const string Label = "Back to editing";

    public static void Build(Game_Canvas canvas)
    {
        var bar = canvas.Object.AddComponent<TestPlayBar>();
        var button = Button("Back_To_Editing", canvas.Game_PLay ?? canvas.Object, Label, Top, new Vector2(0, -262), new Vector2(320, 64), Teal, Paper, bar, nameof(Back), "Editor", 28f);
        button.Object.GetComponent<UIImage>()!.CornerRadius = 32f;
        if (canvas.WiningScreen?.SelfAndDescendants().FirstOrDefault(o => o.Name == "Next")?.GetComponentInChildren<UIText>() is { } next)
            next.Text = Label;
    }

    public void Back(string s)
    {
        SoundManager.Play(0);
        if (s == "Editor") SceneTransition.Load(Runtime, EditorScene.Name);
    }
}
