/*
 * Drives scene switching, resource lookup and the screen fade through a HeadlessHost. The switch
 * and fade tests register scene builders by name, advance the host by frames or seconds, and then
 * use SceneObject.Find to see which scene's objects exist. The "journal" collection keeps xUnit
 * from running this class in parallel with others that replace the static Probe.Journal.
 */
namespace Zentrave.Engine.Tests.Core;

[Collection("journal")]
public class SceneTests
{
    private sealed class Survivor : SceneScript
    {
        protected internal override void OnCreate() => SceneObject.KeepAcrossScenes(Object);
    }

    [Fact]
    public void A_scene_switch_keeps_only_survivors_and_happens_at_the_end_of_the_frame()
    {
        Probe.Journal = [];
        using var host = new HeadlessHost(rt =>
        {
            rt.Scenes.Register("Home", _ =>
            {
                SceneObject.Create("Session").AddComponent<Survivor>();
                SceneObject.Create("Title").AddComponent<Probe>().Label = "title";
            });
            rt.Scenes.Register("Game", _ => SceneObject.Create("Board").AddComponent<Probe>().Label = "board");
        });
        host.LoadScene("Home");
        host.Frame();
        // Load only queues the switch: Title is still found right after it and is gone once the
        // next frame has run.
        host.Runtime.Scenes.Load("Game");
        Assert.NotNull(SceneObject.Find("Title")); // still this frame
        host.Frame();
        Assert.Null(SceneObject.Find("Title"));
        Assert.NotNull(SceneObject.Find("Session"));
        Assert.NotNull(SceneObject.Find("Board"));
        Assert.Equal("Game", host.Runtime.Scenes.ActiveScene);
        Assert.Contains("destroyed title", Probe.Journal);
        host.Runtime.Scenes.Load("Nowhere"); // logged, ignored
        host.Frame();
        Assert.Equal("Game", host.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Missing_resources_yield_none()
    {
        using var host = new HeadlessHost();
        Assert.Null(host.Runtime.Resources.Load("Level_Prefab/Level999"));
        var t = SceneObject.CreateTemplate("Snow_Cube");
        host.Runtime.Resources.Add("Snow_Cube", t);
        Assert.Same(t, host.Runtime.Resources.Load("Snow_Cube"));
    }

    [Fact]
    public void The_fade_covers_the_screen_loads_the_scene_and_uncovers_it()
    {
        using var host = new HeadlessHost(rt =>
        {
            rt.Scenes.Register("A", _ => SceneObject.Create("InA"));
            rt.Scenes.Register("B", _ => SceneObject.Create("InB"));
        });
        host.LoadScene("A");
        host.Runtime.Fade.LoadScene("B", 0.5f, Color.Black);
        // Half of the 0.5 s covering phase, so alpha is near 0.5 and the old scene is still
        // loaded.
        host.Seconds(0.25f);
        Assert.InRange(host.Runtime.Fade.Alpha, 0.4f, 0.6f);
        Assert.NotNull(SceneObject.Find("InA"));
        // 0.55 s in total, just past full cover, which is when B replaces A.
        host.Seconds(0.3f);
        Assert.NotNull(SceneObject.Find("InB"));
        // 1.15 s in total, beyond the 0.5 s to cover plus 0.5 s to uncover.
        host.Seconds(0.6f);
        Assert.False(host.Runtime.Fade.IsFading);
        Assert.Equal(0f, host.Runtime.Fade.Alpha);
    }
}
