using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Drawing;

/// <summary>
/// A small play field for stroke tests: camera, session object at level 1, the drawing parts from
/// <see cref="DrawingPrefabs"/> and one manager cloned from a template the test may adjust first.
/// By default the test places the pointer body itself (its joint removed, the body kinematic), so
/// points land exactly where the test says; <c>realPointer</c> keeps the joint-driven body.
/// </summary>
public sealed class DrawRig : IDisposable
{
    private readonly bool _realPointer;

    private DrawRig(HeadlessHost host, bool realPointer)
    {
        Host = host;
        _realPointer = realPointer;
    }

    public HeadlessHost Host { get; }
    public DrawingManager Manager { get; private set; } = null!;
    public SceneObject Pointer { get; private set; } = null!;
    public DDOL Session { get; private set; } = null!;
    public SceneObject UI { get; private set; } = null!;
    /// <summary>The play screen's script alone (no HUD), for the star meter.</summary>
    public Game_Canvas Canvas { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;

    /// <summary>How often the sound effect has been started so far.</summary>
    public int Plays(int effect) => Host.Audio.Played.Count(p => p.Clip == Sound.SFX[effect].Name);
    public Runtime Runtime => Host.Runtime;

    public static DrawRig Open(Action<DrawingManager>? configure = null, bool realPointer = false, Action<Runtime>? scene = null)
    {
        var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions()));
        var rig = new DrawRig(host, realPointer);
        host.Runtime.Scenes.Register("DrawTest", rt => rig.Build(rt, configure, scene));
        host.LoadScene("DrawTest");
        host.Frames(2);
        return rig;
    }

    private void Build(Runtime rt, Action<DrawingManager>? configure, Action<Runtime>? scene)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        Session = DDOL.Inst ?? SceneObject.Create("DDOL").AddComponent<DDOL>();
        Session.Level_Clk = 1;

        UI = SceneObject.Create("TestCanvas");
        UI.AddComponent<UICanvas>();
        Canvas = UI.AddComponent<Game_Canvas>();
        Sound = SoundManager.Build();

        Pointer = DrawingPrefabs.BuildMousePointer(rt);
        if (!_realPointer)
        {
            Pointer.RemoveComponent(Pointer.GetComponent<TargetJoint>()!);
            Pointer.GetComponent<Rigidbody>()!.BodyType = BodyType.Kinematic;
        }
        PencilArt.Build();
        var template = DrawingPrefabs.BuildManagerTemplate(rt, DrawingPrefabs.BuildStrokeTemplate(rt));
        var m = template.GetComponent<DrawingManager>()!;
        configure?.Invoke(m);
        scene?.Invoke(rt);
        var clone = SceneObject.Clone(template, Vector3.Zero, Vector3.Zero);
        clone.Name = "DrawingManager";
        Manager = clone.GetComponent<DrawingManager>()!;
    }

    /// <summary>A UI element over the canvas rectangle (bottom-left x, y, width, height) in pixels.</summary>
    public UIElement AddPanel(float x, float y, float w, float h)
    {
        var o = SceneObject.Create("Panel", UI);
        var e = o.AddComponent<UIImage>();
        e.AnchorMin = e.AnchorMax = Vector2.Zero;
        e.Pivot = Vector2.Zero;
        e.SizeDelta = new Vector2(w, h);
        e.AnchoredPosition = new Vector2(x, y);
        return e;
    }

    public Vector2 ScreenOf(Vector2 world) => Host.ToScreen(world);

    private void Place(Vector2 world)
    {
        if (!_realPointer) Pointer.Transform.Position = new Vector3(world, Pointer.Transform.Position.Z);
    }

    public void Press(Vector2 world) { Host.PressWorld(world); Host.Frame(); }

    public void MoveTo(Vector2 world, int frames = 1)
    {
        Host.MoveWorld(world);
        Place(world);
        Host.Frames(frames);
    }

    /// <summary>Moves finger (and pointer body) to the point and lets go in the same frame.</summary>
    public void ReleaseAt(Vector2 world)
    {
        Host.MoveWorld(world);
        Place(world);
        Host.Release();
        Host.Frame();
    }

    /// <summary>Press at the first point, one frame at each middle point, release at the last.</summary>
    public void Stroke(params Vector2[] points)
    {
        Press(points[0]);
        for (var i = 1; i < points.Length - 1; i++) MoveTo(points[i]);
        ReleaseAt(points[^1]);
    }

    /// <summary>A straight stroke of n accepted points 0.2 apart to the right of start.</summary>
    public void Straight(Vector2 start, int accepted, float step = 0.2f)
    {
        var pts = new Vector2[accepted + 2];
        for (var i = 0; i <= accepted; i++) pts[i] = start + new Vector2(step * i, 0);
        pts[^1] = pts[accepted] + new Vector2(step * 0.25f, 0);
        Stroke(pts);
    }

    public SceneObject? Shape(string name) => Host.Runtime.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    public IEnumerable<SceneObject> Shapes() => Host.Runtime.Objects.Where(o => !o.IsDestroyed && o.Name.StartsWith("Drawing", StringComparison.Ordinal) && o.Name != "DrawingManager" && o.Name != "DrawingSandbox");

    /// <summary>A static box on the default layer, optionally tagged.</summary>
    public static SceneObject Box(string name, Vector2 centre, Vector2 size, string tag = "Untagged")
    {
        var o = SceneObject.Create(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(centre, 0);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Dispose() => Host.Dispose();
}
