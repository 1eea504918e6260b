using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// The level editor in a real window, driven through the input queue as a player's mouse and
/// keys would: a level built from nothing, test-played and won, proven by the level proof
/// library on a worker, saved with its picture drawn by the window's own renderer, listed on
/// home, played from there, exported, deleted and imported again.
/// </summary>
public class EditorWindowTests
{
    static readonly (byte, byte, byte) PegColor = (0x5B, 0x6B, 0x7E);

    sealed class Run(DesktopHost host)
    {
        public DesktopHost Host { get; } = host;
        Runtime Rt => Host.Runtime;

        public void Steps(int n)
        {
            for (var i = 0; i < n; i++) Host.Step();
        }

        public SceneObject Find(string name) =>
            Rt.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed)
            ?? throw new InvalidOperationException($"no active \"{name}\" in the scene \"{Rt.Scenes.ActiveScene}\"");

        public void Click(string name) => ClickAt(Find(name).GetComponent<UIElement>()!.Center);

        public void ClickAt(Vector2 canvas)
        {
            Rt.Input.QueuePress(canvas);
            Host.Step();
            Rt.Input.QueueRelease();
            Steps(2);
        }

        public Vector2 Canvas(Vector2 world)
        {
            var s = Rt.MainCamera.WorldToScreenPoint(new Vector3(world, 0));
            return new Vector2(s.X, s.Y);
        }

        /// <summary>A drag at a hand's pace: frames of about 1/60 s, as the game runs on real time.</summary>
        public void Drag(IReadOnlyList<Vector2> world, int framesPerPoint = 1)
        {
            Rt.Input.QueuePress(Canvas(world[0]));
            Paced(1);
            foreach (var p in world.Skip(1))
            {
                Rt.Input.QueueMove(Canvas(p));
                Paced(framesPerPoint);
            }
            Rt.Input.QueueRelease();
            Paced(2);
        }

        void Paced(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Thread.Sleep(16);
                Host.Step();
            }
        }

        public void Drag(Vector2 from, Vector2 to, int steps = 10) =>
            Drag([.. Enumerable.Range(0, steps + 1).Select(i => Vector2.Lerp(from, to, i / (float)steps))]);

        public void Key(Key key, bool ctrl = false)
        {
            if (ctrl) Rt.Input.QueueKeyDown(Engine.Key.Ctrl);
            Rt.Input.QueueKeyDown(key);
            Host.Step();
            Rt.Input.QueueKeyUp(key);
            if (ctrl) Rt.Input.QueueKeyUp(Engine.Key.Ctrl);
            Host.Step();
        }

        /// <summary>Runs frames until the condition holds; the game runs on real time, so the limit is in seconds.</summary>
        public void Until(Func<bool> done, double seconds, string what)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!done() && watch.Elapsed.TotalSeconds < seconds) Host.Step();
            Assert.True(done(), what);
        }

        public void Scene(string name)
        {
            Until(() => Rt.Scenes.ActiveScene == name && !Rt.Fade.IsFading, 20, $"the scene \"{name}\" did not open (at \"{Rt.Scenes.ActiveScene}\")");
            Steps(2);
        }

        public void Type(string text)
        {
            Rt.Input.QueueText(text);
            Steps(2);
        }

        public void Clear(string current)
        {
            foreach (var _ in current) Key(Engine.Key.Backspace);
        }

        public LevelEdit Edit => EditorState.Of(Rt).Edit!;

        public void Place(string part, Vector2 at)
        {
            Click("Parts_Btn");
            Click("Part " + part);
            var e = Edit.Palette[part]!;
            var grip = (e.Min + e.Max) / 2f;
            Drag(grip, at + grip);
        }

        /// <summary>Draws the level's hint as a player would, over the field as the play shows it.</summary>
        public void DrawHint(IReadOnlyList<Vector2> anchors)
        {
            var lift = Game_Controller.Inst!.CurrentLevel!.Transform.Position;
            Drag([.. anchors.Select(a => a + new Vector2(lift.X, lift.Y))], framesPerPoint: 4);
        }

        public void Won() => Until(() => Game_Canvas.Inst?.WiningScreen is { ActiveSelf: true }, 30, "the level was not won");
    }

    [Fact]
    public void A_level_is_built_test_played_proven_saved_listed_played_exported_deleted_and_imported()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(540, 960);
        LevelProver.Current = new LibraryProver();
        var store = new MemoryKeyValueStore();
        using var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => store, vsync: false, openAudio: false) { ReadDevices = false };
        host.Runtime.App.ReachabilityCheck = () => false;
        GameSetup.Register(host.Runtime, new GameOptions());
        GameSetup.Start(host.Runtime);
        var run = new Run(host);
        run.Steps(3);

        // Built from nothing with the mouse.
        run.Click("Create");
        run.Scene(EditorScene.Name);
        run.Place("Tap", new Vector2(-1.9f, 0.5f));
        run.Place("Peg", new Vector2(-1.5f, -0.9f));
        run.Place("Peg", new Vector2(-0.3f, -1.4f));
        run.Place("Ledge", new Vector2(1.5f, -4.1f));
        run.Place("Glass", new Vector2(1.5f, -4f));
        run.Click("Hint_Btn");
        run.Drag(new Vector2(-2.2f, -0.3f), new Vector2(0.2f, -1.3f), 24);
        var built = run.Edit.Level;
        Assert.Equal(["Tap", "Peg", "Peg", "Ledge", "Glass"], built.Parts.Select(p => p.Part));
        // Undo takes the hint away, redo brings it back.
        run.Key(Key.Z, ctrl: true);
        Assert.Empty(run.Edit.Level.Hint);
        run.Key(Key.Y, ctrl: true);
        Assert.Equal(built, run.Edit.Level);
        var editorShot = dir.File("editor.png");
        host.Step(editorShot);
        var shot = Png.Load(editorShot);
        var peg = Zentrave.Desktop.WindowTests.Scene.CanvasPixel(shot, run.Canvas(new Vector2(-1.5f, -0.9f)));
        Assert.True(Zentrave.Desktop.WindowTests.Scene.Near(shot[peg.X, peg.Y], PegColor, 30), $"no peg drawn where it was placed: {shot[peg.X, peg.Y]}");

        // Test play, won with the hint's stroke, then back to the same edit.
        run.Click("Test_Btn");
        run.Scene("Game");
        run.DrawHint(built.Hint);
        run.Won();
        run.Click("Next");
        run.Scene(EditorScene.Name);
        Assert.Equal(built, run.Edit.Level);

        // Proven on a worker while the frames go on; saved first, with its picture.
        run.Click("Prove_Btn");
        var state = EditorState.Of(host.Runtime);
        Assert.NotNull(state.Proof);
        var framesWhileProving = 0;
        run.Until(() => { framesWhileProving++; return state.LastProof is not null; }, 180, "the proof did not finish");
        Assert.True(framesWhileProving > 10, "the proof held the frames up");
        Assert.True(state.LastProof!.Proven, string.Join("\n", state.LastProof.Lines.Select(l => l.Name + ": " + l.Words)) + state.LastProof.Refused);
        Assert.All(state.LastProof.Lines, l => Assert.False(string.IsNullOrWhiteSpace(l.Words)));
        var levels = UserLevels.For(host.Runtime);
        Assert.True(File.Exists(levels.FileOf(1)));
        Assert.True(host.WaitForCaptures(TimeSpan.FromSeconds(10)));
        var picture = Png.Load(levels.PictureOf(1));
        var pegInPicture = Zentrave.Desktop.WindowTests.Scene.CanvasPixel(picture, run.Canvas(new Vector2(-1.5f, -0.9f)));
        Assert.True(Zentrave.Desktop.WindowTests.Scene.Near(picture[pegInPicture.X, pegInPicture.Y], PegColor, 30), "the saved picture does not show the level");

        // Exported to a file anywhere, by a path typed in.
        var exported = dir.File("shared level.json");
        run.Click("Export");
        var prompt = run.Find("Path").GetComponent<UIText>()!.Text.TrimEnd('_');
        run.Clear(prompt);
        run.Type(exported);
        run.Key(Key.Enter);
        Assert.Equal(levels.Text(1), File.ReadAllText(exported));

        // Listed on home with its picture, played from there.
        run.Click("Home_Btn");
        run.Scene("Home");
        run.Click("My_Levels");
        run.Find("My_Level_1");
        run.Click("My_Level_1");
        run.Scene("Game");
        Assert.Equal("My level 1", Game_Canvas.Inst!.Level_Txt!.Text);
        run.DrawHint(built.Hint);
        run.Won();
        Assert.InRange(store.GetInt(UserLevels.StarKey(1)), 1, 3);
        Assert.Equal(0, store.GetInt(Progress.StarKey(1)));
        run.Click("Next");
        run.Scene("Home");

        // Deleted after a confirmation, then imported again from the exported file.
        run.Click("My_Levels");
        run.Click("Delete");
        run.Click("Yes");
        Assert.Empty(levels.Numbers());
        run.Click("Import");
        run.Clear(run.Find("Path").GetComponent<UIText>()!.Text.TrimEnd('_'));
        run.Type(exported);
        run.Key(Key.Enter);
        run.Scene(EditorScene.Name);
        Assert.Equal([1], levels.Numbers());
        Assert.Equal(built.Parts.Select(p => (p.Part, p.Position)), run.Edit.Level.Parts.Select(p => (p.Part, p.Position)));
        run.Steps(3);
        Assert.True(host.WaitForCaptures(TimeSpan.FromSeconds(10)));
        Assert.True(File.Exists(levels.PictureOf(1)), "the imported level got no picture");
        var imported = Png.Load(levels.PictureOf(1));
        var pegInImported = Zentrave.Desktop.WindowTests.Scene.CanvasPixel(imported, run.Canvas(new Vector2(-1.5f, -0.9f)));
        Assert.True(Zentrave.Desktop.WindowTests.Scene.Near(imported[pegInImported.X, pegInImported.Y], PegColor, 30),
            $"the imported level's picture does not show it: {imported[pegInImported.X, pegInImported.Y]}");
    }
}
