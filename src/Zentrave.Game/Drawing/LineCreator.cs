// LineCreator: the plain freehand line tool: every press starts a line, the first release starts a pour.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// A plain freehand line tool: every press clones <see cref="linePrefab"/>, the held pointer adds
/// points to its <see cref="Line"/>, the release makes the line dynamic and the first release
/// starts a pour of 60 particle pairs. No UI test, no refusal, no pointer body, no star meter.
/// </summary>
public sealed class LineCreator : SceneScript
{
    public SceneObject? linePrefab;
    public SceneObject? Pencil;
    public Line? activeLine;
    public Camera? Main_;
    public bool Once;

    protected override void OnFrame()
    {
        if (Input.PointerWentDown && linePrefab is not null)
        {
            var lineObject = SceneObject.Clone(linePrefab);
            activeLine = lineObject.GetComponent<Line>();
            Pencil?.SetActive(true);
        }

        if (Input.PointerWentUp)
        {
            Pencil?.SetActive(false);
            if (activeLine is { IsAttached: true } line && line.GetComponent<Rigidbody>() is { } body)
                body.BodyType = BodyType.Dynamic;
            activeLine = null;
            if (!Once && Water.Inst is { } water)
            {
                StartSequence(water.Generate_Water(60));
                Once = true;
            }
        }

        if (activeLine is not null)
        {
            var camera = Main_ is { IsAttached: true } ? Main_ : MainCamera;
            var w = camera.ScreenToWorldPoint(Input.PointerPosition);
            var mousePos = new Vector2(w.X, w.Y);
            activeLine.UpdateLine(mousePos);
            if (Pencil is not null) Pencil.Transform.LocalPosition = new Vector3(mousePos.X + 0.261379f, mousePos.Y + 0.677574f, 0);
        }
    }
}
