// Game_Controller: the level loader of the "Game" scene: clones the drawing manager and the level, registers its hints, tints the water.
using System.Globalization;
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The level loader of the "Game" scene. When started it clones the drawing manager, loads and
/// clones level n = DDOL.Level_Clk, places it at (0, 1, 0) when a banner view exists, registers
/// the level's direct "Hint" children with the play screen and tints the water by the level's
/// direct "Fruit" child. A level that cannot be loaded (missing or invalid file) is not opened
/// at all: the loader logs why and returns to the "Home" scene.
/// </summary>
public sealed class Game_Controller : SceneScript
{
    public static Game_Controller? Inst { get => Single<Game_Controller>.Inst; set => Single<Game_Controller>.Inst = value; }
    public SceneObject? CurrentLevel;
    public SpriteRenderer? Effect_Cam;
    public SceneObject? Drawing_Manager;
    public List<Color> NAmes = [];
    public int fruit_Number;

    protected override void OnCreate() => Inst = this;

    protected override void OnStart()
    {
        var n = DDOL.Inst?.Level_Clk ?? 0;
        // Checked before anything is built, so a bad level never leaves half a play field.
        var user = UserPlay.Of(Runtime);
        var template = user.Active ? user.Template(Runtime) : Runtime.Resources.Load("Level_Prefab/Level" + n.ToString(CultureInfo.InvariantCulture));
        if (template is null || Drawing_Manager is null || IPlayScreen.Inst is null)
        {
            Log.Warn($"Level {n} cannot be opened" + (template is null ? ": no valid level file" : ": the scene lacks its drawing manager or canvas"));
            var back = user.Active ? user.ExitScene : "Home";
            if (Scenes.Has(back)) SceneTransition.Load(Runtime, back);
            return;
        }
        Load(n, template);
    }

    private void Load(int n, SceneObject template)
    {
        var canvas = IPlayScreen.Inst!;
        var manager = SceneObject.Clone(Drawing_Manager!);
        manager.Name = "DrawingManager";
        canvas.Line_Drawer = manager;

        var name = "Level" + n.ToString(CultureInfo.InvariantCulture);
        CurrentLevel = SceneObject.Clone(template);
        CurrentLevel.Name = name;

        if (AdmobController.instance is { bannerView: not null })
            BannerPlacement.Place(CurrentLevel, Runtime.MainCamera, BannerPlacement.DisplayBottom(canvas.Game_PLay));

        var level = SceneObject.Find(name);
        if (level is null) return;
        for (var i = 0; i < level.Children.Count; i++)
        {
            var child = level.GetChild(i);
            if (child.Name == "Fruit")
            {
                var spriteName = child.GetComponent<SpriteRenderer>()?.Sprite?.Name;
                if (int.TryParse(spriteName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fruit))
                {
                    fruit_Number = fruit;
                }
                else
                {
                    Log.Warn($"{name}: the \"Fruit\" sprite name '{spriteName}' is not a number; the water keeps its colour");
                    return;
                }
            }
            if (child.Name == "Hint") canvas.Hint_Object.Add(child);
        }
        fruit_Number--;
        Set_Shader(fruit_Number);
    }

    /// <summary>Applies colour <c>NAmes[n]</c> to the particle template and the liquid renderer.</summary>
    public void Set_Shader(int n)
    {
        if (n < 0 || n >= NAmes.Count) return;
        var c = NAmes[n];
        if (Water.Inst?.Water_Particle?.GetComponent<SpriteRenderer>() is { } particle) particle.Color = c;
        if (Effect_Cam is not null)
        {
            Effect_Cam.SetColor("_Color", c);
            Effect_Cam.SetColor("_StrokeColor", c);
        }
    }
}
