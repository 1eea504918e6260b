// DrawingSandbox: the play-field fallback of a scene without a level loader: a manager, a ledge and a peg to draw on.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// Play-field fallback for a scene without a level loader: at the first frame, if no drawing
/// manager is live, it clones the manager itself and puts a ledge and a peg under the middle of
/// the view, so a player can still draw and watch strokes fall. A loader that refuses a level
/// leaves the field empty on purpose, so the fallback stays out of any scene that has one.
/// </summary>
public sealed class DrawingSandbox : SceneScript
{
    public SceneObject? managerTemplate;

    protected override void OnFrame()
    {
        Enabled = false;
        if (managerTemplate is null) return;
        if (DrawingManager.Inst is not null || Game_Controller.Inst is not null) return;
        SceneObject.Clone(managerTemplate, Vector3.Zero, Vector3.Zero).Name = "DrawingManager";
        Block("Ledge", new Vector2(-0.6f, -2.6f), new Vector2(3.2f, 0.3f));
        Block("Peg", new Vector2(1.9f, -1.2f), new Vector2(0.35f, 0.35f));
    }

    private static void Block(string name, Vector2 centre, Vector2 size)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(centre, 0);
        o.AddComponent<BoxCollider>().Size = size;
        var h = size / 2;
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Outline = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        shape.Fill = new Color(0.33f, 0.4f, 0.5f);
    }
}
