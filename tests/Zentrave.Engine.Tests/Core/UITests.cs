/*
 * Tests pointer input, canvas ordering and command binding of the UI on a HeadlessHost. Press,
 * Move and Release queue pointer input, and the following Frame lets the UI act on it. The
 * Commands script stands at the receiving end and records the argument of every call, so a test
 * can tell both how often a button fired and on which object.
 */
using System.Numerics;

namespace Zentrave.Engine.Tests.Core;

public class UITests
{
    public sealed class Commands : SceneScript
    {
        public List<string> Got = [];
        public void On_Header_Btn(string s) => Got.Add(s);
    }

    [Fact]
    public void A_press_and_release_on_a_button_runs_its_command_and_the_hit_test_sees_it()
    {
        using var host = new HeadlessHost();
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<UICanvas>();
        var cmds = canvas.AddComponent<Commands>();
        var btn = SceneObject.Create("Home", canvas);
        var b = btn.AddComponent<UIButton>();
        // Anchored to the canvas's top left corner, so the offset of -60 goes down from the top
        // edge. With a size of 100 the button spans x 10 to 110 and y 1170 to 1270, which leaves
        // (300, 600) outside.
        b.AnchorMin = b.AnchorMax = new Vector2(0, 1);
        b.SizeDelta = new Vector2(100, 100);
        b.AnchoredPosition = new Vector2(60, -60); // centre at (60, 1220)
        b.AddCommand(cmds, nameof(Commands.On_Header_Btn), "Home");
        host.Frame();

        Assert.Single(host.Runtime.UI.RaycastAll(new Vector2(60, 1220)));
        Assert.Empty(host.Runtime.UI.RaycastAll(new Vector2(300, 600)));

        host.Press(60, 1220); host.Frame();
        Assert.Same(btn, host.Runtime.UI.SelectedOnPress);
        host.Release(); host.Frame();
        Assert.Equal(["Home"], cmds.Got);

        // A press that slides off the button before the release is not a click.
        host.Press(60, 1220); host.Frame();
        host.Move(300, 600); host.Release(); host.Frame();
        // A complete click on a button that is not interactable must add nothing either, so the
        // list still holds only the first click.
        b.Interactable = false;
        host.Press(60, 1220); host.Frame(); host.Release(); host.Frame();
        Assert.Equal(["Home"], cmds.Got);
    }

    [Fact]
    public void The_canvases_follow_the_scene_in_sort_order_then_creation()
    {
        using var host = new HeadlessHost();
        SceneObject Canvas(string name, int order, SceneObject? parent = null)
        {
            var o = SceneObject.Create(name, parent);
            o.AddComponent<UICanvas>().SortOrder = order;
            return o;
        }
        string Names() => string.Join(",", host.Runtime.UI.Canvases().Select(c => c.Name));
        var back = Canvas("Back", 0);
        var top = Canvas("Top", 5);
        var mid = Canvas("Mid", 0);
        Canvas("Inner", 9, top); // a canvas inside a canvas is part of that one
        var holder = SceneObject.Create("Holder");
        host.Frame();
        // Sort order decides first; Back and Mid tie at 0 and keep their creation order.
        Assert.Equal("Back,Mid,Top", Names());

        Canvas("Late", 1, holder); // under a plain object, added while the scene runs
        top.SetActive(false);
        host.Frame();
        Assert.Equal("Back,Mid,Late", Names());

        // Three changes before one frame: Top returns, Mid is disabled and Back is destroyed,
        // which leaves Late at 1 before Top at 5.
        top.SetActive(true);
        mid.GetComponent<UICanvas>()!.Enabled = false;
        SceneObject.Destroy(back);
        host.Frame();
        Assert.Equal("Late,Top", Names());
    }

    /// <summary>
    /// The command's target lies inside the cloned tree, so cloning must redirect it to the copy. A
    /// plain copied reference would make the clone's button write into the template's list.
    /// </summary>
    [Fact]
    public void A_cloned_button_calls_its_own_clone()
    {
        using var host = new HeadlessHost();
        var popup = SceneObject.CreateTemplate("Popup");
        popup.AddComponent<UICanvas>();
        var cmds = popup.AddComponent<Commands>();
        var btn = SceneObject.CreateTemplate("Yes", popup);
        btn.AddComponent<UIButton>().AddCommand(cmds, nameof(Commands.On_Header_Btn), "Yes");
        var clone = SceneObject.Clone(popup);
        host.Runtime.UI.Click(clone.GetChild(0).GetComponent<UIButton>()!);
        Assert.Equal(["Yes"], clone.GetComponent<Commands>()!.Got);
        Assert.Empty(cmds.Got);
    }
}
