// SaveNotice: tells the player, while it holds, that progress cannot be stored; play goes on.
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/// <summary>
/// Tells the player, for as long as it holds, that what they win now will not be kept: the
/// progress store could not be opened for writing or a write to it failed. Play goes on.
/// </summary>
public sealed class SaveNotice : SceneScript
{
    public const string Message = "Progress cannot be saved";

    public SceneObject? Notice;

    /// <summary>A hidden pill with the message under <paramref name="parent"/>, anchored at <paramref name="anchor"/>.</summary>
    public static SaveNotice Build(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var holder = Node("Save_Notice", parent);
        var script = holder.AddComponent<SaveNotice>();
        var pill = Image("Notice", holder, anchor, position, new Vector2(420, 52), new Color(0.93f, 0.42f, 0.36f, 0.95f), corner: 26f);
        Text("Text", pill.Object, Message, Center, Vector2.Zero, new Vector2(400, 48), 28f, Paper, bold: true);
        pill.Object.SetActive(false);
        script.Notice = pill.Object;
        return script;
    }

    protected override void OnFrame()
    {
        var show = !Runtime.Store.CanSave;
        if (Notice is not null && Notice.ActiveSelf != show) Notice.SetActive(show);
    }
}
