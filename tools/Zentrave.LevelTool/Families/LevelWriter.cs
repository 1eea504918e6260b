/*
 * Turns a LevelModel into the text of a level file by building a JSON tree and laying it out by
 * hand. Write is the way in: it has a builder make each node, gathers the nodes under one root
 * with the level's settings, lets PartForm rework that tree when part files are given, and passes
 * it to Text. The builders share the sprites object, where they enter the sprites their nodes
 * name. Nodes refer to one another by strings ("@" and a path for an object, "$" for a template),
 * so a renamed node must be renamed wherever it is referred to. Keys and children come out in the
 * order they were added, so reordering statements changes the file.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Zentrave.Game;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// Writes a <see cref="LevelModel"/> as a level file (content/FORMAT.md). The output depends on
/// the model only, number by number, so the same model always gives the same bytes.
/// </summary>
public static class LevelWriter
{
    // The game owns the fruits: a level's water and fruit take its palette, written as "#RRGGBB".
    private static readonly string[] FruitColours = [.. FruitPalette.Colors.Select(c => c.ToHex()[..7])];

    // The leaf on every fruit; a green of its own, so that the kiwi does not melt into it.
    private const string LeafGreen = "#4CB84C";

    /// <param name="parts">The content's part files: props and the backdrop are written as their instances where one builds the same object.</param>
    public static string Write(LevelModel m, int? dropSeed = null, Format.PartLibrary? parts = null)
    {
        // Filled by the builders below as a side effect and placed in the root afterwards. A node
        // that names a sprite must be built with this same object, or the file would name a sprite
        // it does not define.
        var sprites = new JsonObject();
        var children = new JsonArray();
        var theme = Theme.For(m.Level);
        children.Add(BackdropNode(m.Level));
        foreach (var p in m.Parts) children.Add(PartNode(p, sprites, theme));
        children.Add(EmitterNode(m));
        // With a carrier the glasses become children of "moved object" and their positions are
        // rewritten relative to it; without one they stand directly under the root at world
        // positions.
        if (m.Carrier is { } carrier) children.Add(CarrierNodes(m, carrier, sprites, out _));
        else foreach (var g in m.Glasses) children.Add(GlassNode(g, m.Glasses.Count > 1, sprites));
        if (m.Carrier is not null) children.Add(MarkerNode(m));
        // With two glasses neither holds a Level_Checker of its own: each gets a Glass_Changer,
        // and this one small trigger near the top left corner carries the Level_Checker. It looks
        // for the glass by the literal name "Glass", so one of the two must bear that name.
        if (m.Glasses.Count > 1)
            children.Add(Obj("Judge", new Vector2(-2.6f, 4.8f),
                Comp("BoxCollider", ("Size", Vec(0.05f, 0.05f)), ("IsTrigger", true)),
                Comp("Level_Checker", ("Glass", m.Carrier is null ? "@Glass" : "@moved object/Glass"), ("Happy", HappyName(m.Glass)))));
        children.Add(FruitNode(m, sprites));
        // The first stroke has to come before the later ones: all groups are named "Hint", and
        // Layout.Of takes the first child of that name as the level's hint.
        children.Add(HintNode(m.Hint));
        foreach (var later in m.LaterHints) children.Add(HintNode(later));

        // Fruit counts from 1 and wraps round the palette: 1 takes the first colour, and one more
        // than the palette's length takes the first again. It must be at least 1, since 0 would
        // give the index -1.
        var fruitColour = FruitColours[(m.Fruit - 1) % FruitColours.Length];
        var root = new JsonObject
        {
            ["format"] = 1,
            ["level"] = m.Level,
            ["water"] = m.Water,
            ["target"] = m.Target,
            ["hintCharge"] = Num(m.HintCharge),
            ["materials"] = new JsonObject
            {
                ["water"] = new JsonObject { ["friction"] = 0.05, ["bounce"] = 0 },
                ["ground"] = new JsonObject { ["friction"] = 0.5, ["bounce"] = 0 },
                ["glass"] = new JsonObject { ["friction"] = 0.5, ["bounce"] = 0 },
            },
            ["sprites"] = sprites,
            ["templates"] = new JsonObject
            {
                ["WaterLP"] = new JsonObject
                {
                    ["name"] = "WaterLP",
                    ["components"] = new JsonArray(
                        Comp("SpriteRenderer", ("Sprite", new JsonObject { ["name"] = "Drop", ["shape"] = "Circle", ["size"] = Vec(0.16f, 0.16f) }), ("Color", fruitColour), ("SortingOrder", 5)),
                        Comp("CircleCollider", ("Radius", 0.08), ("SharedMaterial", "water")),
                        Comp("Rigidbody", ("Mass", 0.02)),
                        Comp("WaterDrop", ("Seed", dropSeed ?? m.Level))),
                },
            },
            ["root"] = new JsonObject { ["name"] = "Level" + m.Level.ToString(CultureInfo.InvariantCulture), ["children"] = children },
        };
        // Apply's result is not used: it works on the tree itself, so it has to run before Text
        // turns the tree into a string.
        if (parts is not null) Zentrave.LevelTool.Format.PartForm.Apply(root, parts);
        // The heading is a // line in front of the JSON, so whatever reads the file must accept
        // comments. Text alone gives the JSON without it.
        return $"// family {m.Family}, seed {m.Seed.ToString(CultureInfo.InvariantCulture)}\n" + Text(root);
    }

    /// <summary>The world's scenery behind the play: shapes only, nothing for water or strokes to meet.</summary>
    private static JsonObject BackdropNode(int level)
    {
        // Every shape sits at the origin and carries its place in its outline points, so the
        // outlines are already in world units.
        var shapes = new JsonArray();
        foreach (var b in Theme.Backdrop(level))
            shapes.Add(Obj(b.Name, Vector2.Zero, Comp("ShapeRenderer", ("Outline", new JsonArray(b.Outline.Select(v => (JsonNode)Vec(v.X, v.Y)).ToArray())), ("Fill", b.Fill), ("SortingOrder", b.Order))));
        var o = Obj("Backdrop", Vector2.Zero);
        o["children"] = shapes;
        return o;
    }

    /// <summary>
    /// Collects a part's components and child nodes by its role, then sets rotation, scale and
    /// children on the finished node. Shapes and colliders are laid round the part's own centre, so
    /// the node's position and rotation carry them along.
    /// </summary>
    private static JsonObject PartNode(Part p, JsonObject sprites, Theme theme)
    {
        var comps = new JsonArray();
        var half = p.Size / 2;
        // The corners run counter-clockwise from the lower left: a size of 2 by 0.4 gives (-1,
        // -0.2), (1, -0.2), (1, 0.2), (-1, 0.2).
        var box = new JsonArray(Vec(-half.X, -half.Y), Vec(half.X, -half.Y), Vec(half.X, half.Y), Vec(-half.X, half.Y));
        // Without a stroke colour the stroke fields are left out altogether. The order decides
        // what covers what: 2 is the usual layer for parts, below the glass at 6.
        JsonObject Shape(string fill, string? stroke = null, int order = 2) => stroke is null
            ? Comp("ShapeRenderer", ("Outline", box.DeepClone()), ("Fill", fill), ("SortingOrder", order))
            : Comp("ShapeRenderer", ("Outline", box.DeepClone()), ("Fill", fill), ("Stroke", stroke), ("StrokeWidth", 0.04), ("SortingOrder", order));
        JsonObject Box() => Comp("BoxCollider", ("Size", Vec(p.Size.X, p.Size.Y)), ("SharedMaterial", "ground"));
        var kids = new JsonArray();
        // Each role needs a case here. A new one without it would raise no error: the part would
        // be written as a bare name and position, unseen and with nothing to touch.
        switch (p.Role)
        {
            case PartRole.Ground:
            case PartRole.Ledge:
            case PartRole.Wall:
                comps.Add(Shape(theme.Ground)); comps.Add(Box()); break;
            case PartRole.Bumper:
                comps.Add(Shape("#4A5A6C")); comps.Add(Box()); break;
            case PartRole.Peg:
            case PartRole.Rest:
                // Round parts take their radius from half of Size.X; Size.Y plays no part.
                comps.Add(Comp("ShapeRenderer", ("Outline", CircleOutline(p.Radius)), ("Fill", theme.Peg), ("Stroke", theme.PegRim), ("StrokeWidth", 0.03), ("SortingOrder", 2)));
                comps.Add(Comp("CircleCollider", ("Radius", Num(p.Radius)), ("SharedMaterial", "ground"))); break;
            case PartRole.Shelf:
            case PartRole.Bolt:
                comps.Add(Shape(theme.Peg, theme.PegRim)); comps.Add(Box()); break;
            case PartRole.HotPlate:
                comps.Add(Shape("#E8505B", "#FFB23F")); comps.Add(Box()); comps.Add(Comp("Hot_Plate_Script"));
                for (var i = 0; i < 3; i++) kids.Add(Flame(p, i)); break;
            case PartRole.Ice:
                comps.Add(Shape("#9FD3F2", "#FFFFFF")); comps.Add(Box()); comps.Add(Comp("SnowScript"));
                kids.Add(Frost(p)); break;
            case PartRole.Belt:
                comps.Add(Shape("#6C7A89", "#2E3946")); comps.Add(Box());
                // The two belt scripts take the speed differently: the animated one a direction
                // word and a positive size, the plain one a single number with the sign turned
                // round. A Speed of -0.8 becomes "left" with 0.8 for the first and 0.8 for the
                // second.
                if (p.Animated)
                {
                    comps.Add(Comp("SpriteRenderer", ("Sprite", "Belt"), ("Color", "#8796A8"), ("SortingOrder", 3)));
                    sprites["Belt"] = new JsonObject { ["shape"] = "Rect", ["size"] = Vec(p.Size.X, p.Size.Y) };
                    comps.Add(Comp("Slideranimation", ("dir", p.Speed > 0 ? "right" : "left"), ("speedw", Num(MathF.Abs(p.Speed)))));
                }
                else comps.Add(Comp("Slider_Plate_Script", ("speed", Num(-p.Speed))));
                break;
            case PartRole.Pit:
                // The collider is spelled out instead of using Box() because it must be a trigger:
                // things enter the pit rather than rest on it.
                comps.Add(Shape("#2A3440", "#E8505B")); comps.Add(Comp("BoxCollider", ("Size", Vec(p.Size.X, p.Size.Y)), ("SharedMaterial", "ground"), ("IsTrigger", true)));
                comps.Add(Comp("Boundry")); break;
            case PartRole.Lid:
                // Order 7 draws the lid in front of the glass, which is at 6.
                comps.Add(Shape("#C8B79A", "#8C7A5C", 7)); comps.Add(Box()); comps.Add(Comp("Boundry1")); break;
            case PartRole.HeldPlank:
                comps.Add(Shape("#B07A4A", "#6E4726")); comps.Add(Box()); comps.Add(Comp("Rigidbody", ("Mass", 2))); comps.Add(Comp("Down_Object")); break;
            case PartRole.HingedPlank:
                comps.Add(Shape("#B07A4A", "#6E4726")); comps.Add(Box()); comps.Add(Comp("Rigidbody", ("Mass", 2))); comps.Add(Comp("Down_Object"));
                // The anchor (0, 0) hangs the plank on its middle. Angles count counter-clockwise,
                // so limits of -20 and 0 let the right end sink by up to 20 degrees and stop it
                // from rising above level.
                comps.Add(Comp("HingeJoint", ("Anchor", Vec(0, 0)), ("UseLimits", true), ("LowerAngle", Num(p.Lower)), ("UpperAngle", Num(p.Upper))));
                comps.Add(Comp("Joint_USe_Object"));
                kids.Add(Obj("Pin", Vector2.Zero, Comp("ShapeRenderer", ("Outline", CircleOutline(0.07f)), ("Fill", "#3A4A5C"), ("SortingOrder", 4)))); break;
            case PartRole.Fan:
                // The blade is a bar 0.1 thick whatever Size.Y says; only its length comes from
                // the part. It has no collider.
                comps.Add(Comp("ShapeRenderer", ("Outline", new JsonArray(Vec(-half.X, -0.05f), Vec(half.X, -0.05f), Vec(half.X, 0.05f), Vec(-half.X, 0.05f))), ("Fill", "#8796A8"), ("SortingOrder", 1)));
                comps.Add(Comp("Rotate")); break;
            case PartRole.Star:
                // Drawn at the part's full radius here and shrunk by the scale of 0.2 set further
                // down: a Size.X of 1 gives a radius of 0.5, seen as 0.1 on the field.
                comps.Add(Comp("ShapeRenderer", ("Outline", StarOutline(p.Radius)), ("Fill", "#F5C542"), ("SortingOrder", 1)));
                comps.Add(Comp("Temp")); break;
            case PartRole.Sign:
                comps.Add(Comp("ShapeRenderer", ("Outline", box.DeepClone()), ("Fill", "#E8DCC8"), ("Stroke", "#B8A888"), ("StrokeWidth", 0.03), ("SortingOrder", 0))); comps.Add(Comp("Check_identity")); break;
            case PartRole.Ball:
            case PartRole.LooseBall:
                // A rubber ball: a dark rim, a shaded lower half and a glint, so it reads as round and
                // heavy rather than as one of the grey pegs.
                comps.Add(Comp("ShapeRenderer", ("Outline", CircleOutline(p.Radius, 24)), ("Fill", "#E07B39"), ("Stroke", "#7A3A14"), ("StrokeWidth", 0.035), ("SortingOrder", 4)));
                comps.Add(Comp("CircleCollider", ("Radius", Num(p.Radius)), ("SharedMaterial", "ground")));
                comps.Add(Comp("Rigidbody", ("Mass", 12)));
                // Down_Object is all that sets the two kinds of ball apart; mass, collider and
                // looks are shared, so a change to them reaches both.
                if (p.Role == PartRole.Ball) comps.Add(Comp("Down_Object"));
                kids.Add(Obj("Shade", Vector2.Zero, Comp("ShapeRenderer", ("Outline", LowerHalf(p.Radius * 0.92f)), ("Fill", "#B4562033"), ("SortingOrder", 5))));
                kids.Add(Obj("Glint", new Vector2(-p.Radius * 0.38f, p.Radius * 0.4f), Comp("ShapeRenderer", ("Outline", CircleOutline(p.Radius * 0.22f)), ("Fill", "#FFFFFFAA"), ("SortingOrder", 6))));
                break;
            case PartRole.Socket:
                // Order 1 keeps the slot behind the parts beside it and behind a post standing in
                // it. Without a collider, the slot's sides must come from its neighbours, such as
                // the two belts in GlassCatch.
                comps.Add(Shape("#161C24", "#0C1016", 1)); break;
            case PartRole.Blower:
                // The housing faces its wind: turned half round when it blows to the left.
                comps.Add(Shape("#4A5A6C", "#2E3946")); comps.Add(Box());
                // Only the strength's size is written. The sign of Speed turns the whole node
                // after the switch, so the two places must agree on which way is forward.
                comps.Add(Comp("Blower", ("reach", Num(p.Reach)), ("width", Num(p.Across)), ("strength", Num(MathF.Abs(p.Speed)))));
                for (var i = 0; i < 3; i++) kids.Add(Gust(p, i)); break;
            case PartRole.Button:
                // A button that names no gate falls back to the name "Gate".
                comps.Add(Shape("#F2B134", "#6B4A10", 3)); comps.Add(Box()); comps.Add(Comp("PressurePlate", ("gate", p.Opens ?? "Gate"))); break;
            case PartRole.Gate:
                comps.Add(Shape("#F2B134", "#3A3A3A", 6)); comps.Add(Box());
                foreach (var s in GateStripes(p)) kids.Add(s);
                break;
            case PartRole.Marker:
                // Holds a note for whoever edits the level; nothing to see in play.
                comps.Add(Comp("Value_Setter", ("S", p.Name))); comps.Add(Comp("MP")); break;
        }
        // The components already belong to the comps array, and a JSON node can have only one
        // parent, so each is cloned before Obj puts it into a new array.
        var o = Obj(p.Name, p.Position, comps.Select(c => c!.DeepClone()).Cast<JsonObject>().ToArray());
        // A blower that blows left is turned by 180 degrees on top of its own angle: Speed -2 at
        // angle 10 is written as strength 2 at rotation 190. An upright part gets no rotation
        // entry.
        if (p.Role == PartRole.Blower && p.Speed < 0) o["rotation"] = Num(180 + p.Angle);
        else if (p.Angle != 0) o["rotation"] = Num(p.Angle);
        if (p.Role == PartRole.Star) o["scale"] = Vec(0.2f, 0.2f);
        if (kids.Count > 0) o["children"] = kids;
        return o;
    }

    /// <summary>
    /// Three flames stand on the plate's upper edge, at its middle and 0.3 of its width to either
    /// side: on a plate 2 wide at -0.6, 0 and 0.6. Being children, they tilt with the plate.
    /// </summary>
    private static JsonObject Flame(Part p, int i)
    {
        var x = (i - 1) * p.Size.X * 0.3f;
        var y = p.Size.Y / 2;
        return Obj("Heat" + (i + 1), new Vector2(x, y),
            Comp("ShapeRenderer", ("Outline", new JsonArray(Vec(-0.08f, 0), Vec(0.08f, 0), Vec(0.03f, 0.1f), Vec(0, 0.2f), Vec(-0.04f, 0.09f))), ("Fill", "#FFB23F99"), ("SortingOrder", 1)));
    }

    /// <summary>A faint chevron in the wind, a third of its reach apart: which way and how far it blows.</summary>
    private static JsonObject Gust(Part p, int i)
    {
        // Measured from the housing's front face, always towards +x, since the node's half turn
        // takes care of wind to the left. A reach of 3.3 puts the chevrons 0.6, 1.6 and 2.6 ahead,
        // so the last stays within the wind.
        var x = p.Size.X / 2 + (i + 0.6f) * p.Reach / 3.3f;
        // Half the chevron's height: a third of the wind's width, so it stays inside a narrow
        // wind, and at most 0.22 in a wide one.
        var h = Math.Min(0.22f, p.Across / 3);
        return Obj("Gust" + (i + 1), new Vector2(x, 0),
            Comp("ShapeRenderer", ("Outline", new JsonArray(Vec(-0.08f, h), Vec(0.08f, 0), Vec(-0.08f, -h))), ("Fill", "#00000000"), ("Stroke", "#5B6B7E99"), ("StrokeWidth", 0.04), ("Closed", false), ("SortingOrder", 1)));
    }

    /// <summary>Dark bands across a gate, so it reads as a barrier and not as ground.</summary>
    private static IEnumerable<JsonObject> GateStripes(Part p)
    {
        // The bands are spread along the longer side; a square gate counts as horizontal.
        var horizontal = p.Size.X >= p.Size.Y;
        var length = horizontal ? p.Size.X : p.Size.Y;
        var thick = (horizontal ? p.Size.Y : p.Size.X) / 2 - 0.01f;
        // About one band per 0.24 of length, but at least two on a short gate. A length of 1 gives
        // 4 bands, centred at -0.375, -0.125, 0.125 and 0.375.
        var n = Math.Max(2, (int)(length / 0.24f));
        for (var i = 0; i < n; i++)
        {
            var c = -length / 2 + (i + 0.5f) * length / n;
            var a = horizontal ? Vec(c - 0.05f, -thick) : Vec(-thick, c - 0.05f);
            var b = horizontal ? Vec(c + 0.01f, -thick) : Vec(thick, c - 0.05f);
            var d = horizontal ? Vec(c + 0.05f, thick) : Vec(thick, c + 0.05f);
            var e = horizontal ? Vec(c - 0.01f, thick) : Vec(-thick, c + 0.05f);
            // Slants the band on an upright gate by moving one corner on each side by 0.04. With
            // the values set above, it would be a straight bar, unlike the slanted bands of a
            // horizontal gate.
            if (!horizontal) { b = Vec(thick, c - 0.01f); e = Vec(-thick, c + 0.01f); }
            yield return Obj("Stripe" + (i + 1), Vector2.Zero, Comp("ShapeRenderer", ("Outline", new JsonArray(a, b, d, e)), ("Fill", "#3A3A3ACC"), ("SortingOrder", 7)));
        }
    }

    private static JsonObject Frost(Part p)
    {
        // Insets the zigzag from the plate's edges, so that the line's width does not spill over
        // the rim.
        var w = p.Size.X / 2 - 0.06f;
        var h = p.Size.Y / 2 - 0.04f;
        return Obj("Frost", Vector2.Zero,
            Comp("ShapeRenderer", ("Outline", new JsonArray(Vec(-w, h), Vec(-w * 0.5f, -h), Vec(0, h), Vec(w * 0.5f, -h), Vec(w, h))), ("Fill", "#00000000"), ("Stroke", "#FFFFFFCC"), ("StrokeWidth", 0.025), ("Closed", false), ("SortingOrder", 3)));
    }

    /// <summary>
    /// Points run counter-clockwise from the right-hand side, 22.5 degrees apart for 16. The first
    /// is not repeated at the end, as a shape closes itself unless "Closed" is false.
    /// </summary>
    private static JsonArray CircleOutline(float r, int points = 16)
    {
        var a = new JsonArray();
        for (var k = 0; k < points; k++) a.Add(Vec(r * MathF.Cos(k * MathF.Tau / points), r * MathF.Sin(k * MathF.Tau / points)));
        return a;
    }

    /// <summary>The lower half of a circle, a little inset: the shaded side of a ball lit from above.</summary>
    private static JsonArray LowerHalf(float r)
    {
        var a = new JsonArray();
        // Thirteen points from the left end round the bottom to the right end; the <= is what
        // brings in the right end. The depth is squeezed to 0.9 of the radius.
        for (var k = 0; k <= 12; k++) a.Add(Vec(r * MathF.Cos(MathF.PI + k * MathF.PI / 12), r * MathF.Sin(MathF.PI + k * MathF.PI / 12) * 0.9f));
        return a;
    }

    /// <summary>
    /// Ten points 36 degrees apart, the first straight up, alternating between the full radius for
    /// the tips and 0.45 of it for the notches.
    /// </summary>
    private static JsonArray StarOutline(float r)
    {
        var a = new JsonArray();
        for (var k = 0; k < 10; k++)
        {
            var rr = k % 2 == 0 ? r : r * 0.45f;
            var ang = MathF.PI / 2 + k * MathF.PI / 5;
            a.Add(Vec(rr * MathF.Cos(ang), rr * MathF.Sin(ang)));
        }
        return a;
    }

    private static JsonObject EmitterNode(LevelModel m)
    {
        // A tank with its spout: the drops leave at the spout's mouth.
        var outline = new JsonArray(Vec(-0.16f, 0.12f), Vec(0.36f, 0.12f), Vec(0.36f, 0.3f), Vec(0.52f, 0.3f), Vec(0.52f, 0.62f), Vec(-0.16f, 0.62f));
        // The node's origin is the emitter's position, and the outline begins 0.12 above it, so
        // the tank hangs over the point the model gives. "$WaterLP" must match the template's key
        // in Write.
        var o = Obj("Water", m.Emitter,
            Comp("Water", ("Water_Particle", "$WaterLP")),
            Comp("ShapeRenderer", ("Outline", outline), ("Fill", "#8796A8"), ("Stroke", "#5B6B7E"), ("StrokeWidth", 0.03), ("SortingOrder", 4)));
        // Three numbers here, unlike the single angle on parts: half a turn about the upright
        // axis, which swaps left and right without turning the tank upside down.
        if (m.EmitterFacesLeft) o["rotation"] = new JsonArray(0, 180, 0);
        return o;
    }

    private static JsonObject FruitNode(LevelModel m, JsonObject sprites)
    {
        // The fruit sits on the tank it flavours, with a leaf and a stem, so it reads as a fruit.
        var name = m.Fruit.ToString(CultureInfo.InvariantCulture);
        sprites[name] = new JsonObject { ["shape"] = "Circle", ["size"] = Vec(0.3f, 0.3f) };
        var side = m.EmitterFacesLeft ? -1 : 1;
        // The middle of the tank's outline: halfway between -0.16 and 0.52 on x, and between 0.12
        // and 0.62 on y. The fruit is not a child of the tank, so its side must be swapped by hand
        // when the emitter faces left; a changed outline needs new numbers here.
        var pos = m.Emitter + new Vector2(side * 0.18f, 0.37f);
        var o = Obj("Fruit", pos, Comp("SpriteRenderer", ("Sprite", name), ("Color", FruitColours[(m.Fruit - 1) % FruitColours.Length]), ("SortingOrder", 7)));
        o["children"] = new JsonArray(
            Obj("Stem", new Vector2(0, 0.15f), Comp("ShapeRenderer", ("Outline", new JsonArray(Vec(-0.015f, 0), Vec(0.015f, 0), Vec(0.025f, 0.09f), Vec(-0.005f, 0.09f))), ("Fill", "#6E4726"), ("SortingOrder", 8))),
            Obj("Leaf", new Vector2(0.02f, 0.2f), Comp("ShapeRenderer", ("Outline", new JsonArray(Vec(0, 0), Vec(0.08f, 0.03f), Vec(0.14f, 0.08f), Vec(0.06f, 0.06f))), ("Fill", LeafGreen), ("SortingOrder", 8))),
            Obj("Shine", new Vector2(-0.06f, 0.06f), Comp("ShapeRenderer", ("Outline", CircleOutline(0.04f)), ("Fill", "#FFFFFF66"), ("SortingOrder", 8))));
        return o;
    }

    /// <summary>
    /// Enters the outline under a name made from its kind and size, and returns the name: 0.8 by
    /// 1.1 gives "Glass_80x110". A second glass of the same size just writes the same entry again.
    /// Walls and floor are 0.1 thick, as the colliders in GlassNode are; the happy form only
    /// spreads the outer rim corners by 0.12.
    /// </summary>
    private static string GlassSprite(GlassModel g, JsonObject sprites, bool happy)
    {
        var w = g.InnerWidth / 2;
        var h = g.Height;
        var flare = happy ? 0.12f : 0;
        var name = (happy ? "Happy" : "Glass") + "_" + Key(g.InnerWidth) + "x" + Key(h);
        sprites[name] = new JsonObject
        {
            ["shape"] = "Polygon",
            ["outline"] = new JsonArray(Vec(-w - 0.1f, 0), Vec(w + 0.1f, 0), Vec(w + 0.1f + flare, h), Vec(w, h), Vec(w, 0.1f), Vec(-w, 0.1f), Vec(-w, h), Vec(-w - 0.1f - flare, h)),
        };
        return name;
    }

    /// <summary>
    /// Must spell the name exactly as GlassSprite does for a happy glass, since the Judge uses it
    /// to point at that entry.
    /// </summary>
    private static string HappyName(GlassModel g) => "Happy_" + Key(g.InnerWidth) + "x" + Key(g.Height);

    /// <summary>
    /// The node's origin is the middle of the glass's underside. The path goes in front of the
    /// glass's name in its script's reference and must be the route from the level's root, "moved
    /// object/" on a carrier.
    /// </summary>
    private static JsonObject GlassNode(GlassModel g, bool twoGlasses, JsonObject sprites, string path = "")
    {
        var w = g.InnerWidth;
        var h = g.Height;
        var sprite = GlassSprite(g, sprites, false);
        // The glass does not show this sprite at first, but its script names it, so it has to be
        // entered as well.
        var happy = GlassSprite(g, sprites, true);
        // The counting zone reaches from the floor's upper face to 0.22 below the rim, so water
        // heaped at the brim lies outside it. A height of 1.1 gives 0.1 to 0.88, centred on 0.49.
        // The height must be over 0.32 for any zone to remain.
        var lo = 0.1f;
        var hi = h - 0.22f;
        var counter = twoGlasses
            ? Comp("Glass_Changer", ("Glass", "@" + path + g.Name), ("Happy", happy))
            : Comp("Level_Checker", ("Glass", "@" + path + g.Name), ("Happy", happy));
        var o = Obj(g.Name, g.Position,
            Comp("SpriteRenderer", ("Sprite", sprite), ("Color", "#A9CBE8"), ("SortingOrder", 6)),
            Comp("BoxCollider", ("Size", Vec(w + 0.2f, 0.1f)), ("Offset", Vec(0, 0.05f)), ("SharedMaterial", "glass")),
            Comp("Rigidbody", ("Mass", 1)));
        o["children"] = new JsonArray(
            Obj("wall L", new Vector2(-w / 2 - 0.05f, h / 2), Comp("BoxCollider", ("Size", Vec(0.1f, h)), ("SharedMaterial", "glass"))),
            Obj("wall R", new Vector2(w / 2 + 0.05f, h / 2), Comp("BoxCollider", ("Size", Vec(0.1f, h)), ("SharedMaterial", "glass"))),
            Obj(twoGlasses ? "Counter" : "Checker", new Vector2(0, (lo + hi) / 2),
                Comp("BoxCollider", ("Size", Vec(w - 0.04f, hi - lo)), ("IsTrigger", true)), counter));
        return o;
    }

    /// <summary>How far above the carrier's origin its glasses stand.</summary>
    public const float CarrierDeck = 0.08f;

    private static JsonObject CarrierNodes(LevelModel m, CarrierModel c, JsonObject sprites, out JsonObject marker)
    {
        var g = m.Glass;
        // The deck spans every glass it carries; the glasses stand at their offsets from the first.
        var lo = m.Glasses.Count == 1 ? -g.InnerWidth / 2 - 0.2f : m.Glasses.Min(x => x.Position.X - x.InnerWidth / 2) - g.Position.X - 0.2f;
        // Each end lies 0.2 beyond the inner width, that is 0.1 past the glass's outer wall. With
        // inner widths of 0.8 at x 0 and at x 1.2, the deck runs from -0.6 to 1.8.
        var hi = m.Glasses.Count == 1 ? g.InnerWidth / 2 + 0.2f : m.Glasses.Max(x => x.Position.X + x.InnerWidth / 2) - g.Position.X + 0.2f;
        // This is only the drawn deck. The solid "Deck" boxes below, 0.12 high and centred on
        // 0.02, fill the same band from -0.04 to 0.08, so the two have to change together.
        var platform = new JsonArray(Vec(lo, -0.04f), Vec(hi, -0.04f), Vec(hi, CarrierDeck), Vec(lo, CarrierDeck));
        // A lift starts at height 0 under its glass; a sliding carrier at x 0 on the floor.
        var at = c.Vertical ? new Vector2(g.Position.X, 0) : new Vector2(0, g.Position.Y - CarrierDeck);
        var move = c.Vertical
            ? Comp("FixedMoveObject", ("length", c.Length), ("speed", Num(c.Speed)), ("reverse", c.Reverse), ("vertical", true))
            : Comp("FixedMoveObject", ("length", c.Length), ("speed", Num(c.Speed)), ("reverse", c.Reverse));
        var o = Obj("moved object", at,
            Comp("ShapeRenderer", ("Outline", platform), ("Fill", "#6C7A89"), ("Stroke", "#2E3946"), ("StrokeWidth", 0.03), ("SortingOrder", 3)),
            move);
        var glasses = new JsonArray();
        // Places are given relative to the carrier: the first glass lands on (0, CarrierDeck), the
        // others keep their distance from it.
        foreach (var x in m.Glasses)
            glasses.Add(GlassNode(x with { Position = new Vector2(x.Position.X - g.Position.X, x.Position.Y - g.Position.Y + CarrierDeck) }, m.Glasses.Count > 1, sprites, "moved object/"));
        // A glass that does not stand on the floor rests on the carrier: a solid deck under each
        // glass (once the pour starts the glasses are dynamic bodies), none between two, so the
        // water that misses them falls through to the floor.
        if (c.Vertical || g.Position.Y > Composer.GroundTop + CarrierDeck + 0.01f)
            foreach (var x in m.Glasses)
                glasses.Add(Obj("Deck", new Vector2(x.Position.X - g.Position.X, 0.02f),
                    Comp("BoxCollider", ("Size", Vec(x.InnerWidth + 0.4f, 0.12f)), ("SharedMaterial", "glass"))));
        o["children"] = glasses;
        marker = o;
        return o;
    }

    /// <summary>Where the first glass stands when the carrier is stopped right (the "GlassHint" marker's place).</summary>
    public static Vector2 StopOf(LevelModel m) => m.Carrier!.Vertical
        ? new Vector2(m.Glass.Position.X, m.Carrier.StopX)
        : new Vector2(m.Carrier.StopX, m.Glass.Position.Y);

    /// <summary>
    /// Needs a carrier, as StopOf reads it. The marker belongs to the root and not to the carrier,
    /// so it stays at the stop while the glass moves past. Its open-topped outline follows the
    /// outside of the glass's walls.
    /// </summary>
    private static JsonObject MarkerNode(LevelModel m)
    {
        var g = m.Glass;
        var w = g.InnerWidth / 2 + 0.1f;
        var o = Obj("GlassHint", StopOf(m),
            Comp("ShapeRenderer", ("Outline", new JsonArray(Vec(-w, g.Height), Vec(-w, 0), Vec(w, 0), Vec(w, g.Height))), ("Fill", "#00000000"), ("Stroke", "#E8505B"), ("StrokeWidth", 0.04), ("Closed", false), ("SortingOrder", 8)));
        // A carrier of two glasses: the marker outlines where the other one stops too.
        if (m.Glasses.Count > 1)
        {
            var kids = new JsonArray();
            foreach (var x in m.Glasses.Skip(1))
            {
                var xw = x.InnerWidth / 2 + 0.1f;
                kids.Add(Obj("Outline " + x.Name, new Vector2(x.Position.X - g.Position.X, x.Position.Y - g.Position.Y),
                    Comp("ShapeRenderer", ("Outline", new JsonArray(Vec(-xw, x.Height), Vec(-xw, 0), Vec(xw, 0), Vec(xw, x.Height))), ("Fill", "#00000000"), ("Stroke", "#E8505B"), ("StrokeWidth", 0.04), ("Closed", false), ("SortingOrder", 8))));
            }
            o["children"] = kids;
        }
        return o;
    }

    /// <summary>One hint group: a hidden "Hint" whose children are one stroke's anchors.</summary>
    private static JsonObject HintNode(List<Vector2> hint)
    {
        var anchors = new JsonArray();
        // The anchors are numbered from P0 in drawing order; Layout.Of reads them back in that
        // order and compares them pair by pair.
        for (var i = 0; i < hint.Count; i++) anchors.Add(Obj("P" + i.ToString(CultureInfo.InvariantCulture), hint[i]));
        // Built without Obj because the group needs "active" and has no position of its own: its
        // anchors are in world units.
        var o = new JsonObject
        {
            ["name"] = "Hint",
            ["active"] = false,
            ["components"] = new JsonArray(
                Comp("LineRenderer", ("StartWidth", 0.08), ("EndWidth", 0.08), ("StartColor", "#E8505BCC"), ("EndColor", "#E8505BCC"), ("Dashed", true), ("SortingOrder", 20)),
                Comp("Hint_Positions")),
            ["children"] = anchors,
        };
        return o;
    }

    // ---- JSON helpers --------------------------------------------------------------------

    private static JsonObject Obj(string name, Vector2 pos, params JsonObject[] comps)
    {
        // "components" is left out when there are none. The components passed in must not belong
        // to another node yet.
        var o = new JsonObject { ["name"] = name, ["position"] = Vec(pos.X, pos.Y) };
        if (comps.Length > 0) o["components"] = new JsonArray(comps.Select(c => (JsonNode)c).ToArray());
        return o;
    }

    private static JsonObject Comp(string type, params (string Key, JsonNode? Value)[] fields)
    {
        var o = new JsonObject { ["type"] = type };
        // Cloning lets a caller use one node in several components, as PartNode does with its box.
        // A null value is kept and written as null.
        foreach (var (k, v) in fields) o[k] = v?.DeepClone();
        return o;
    }

    private static JsonArray Vec(float x, float y) => new(Num(x), Num(y));

    /// <summary>
    /// Rounding the widened value to four places removes the tail a float gains as a double: 0.1f
    /// would otherwise be written as 0.10000000149011612.
    /// </summary>
    private static JsonNode Num(float v) => JsonValue.Create(Math.Round((double)v, 4))!;

    /// <summary>
    /// Hundredths as a whole number, rounded before the cast because a cast only cuts off: 1.126
    /// gives 113, not 112.
    /// </summary>
    private static string Key(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A level file's JSON as the writer lays it out, with its closing newline.</summary>
    public static string Text(JsonObject root) => Format(root, 0) + "\n";

    /// <summary>Indented objects; short lists of numbers and points on one line, so a level reads by eye.</summary>
    private static string Format(JsonNode? node, int indent)
    {
        // The padding for the members, one step deeper than the node itself; the closing bracket
        // goes back to the node's own indent.
        var pad = new string(' ', indent + 2);
        switch (node)
        {
            case JsonObject o:
                {
                    if (o.Count == 0) return "{}";
                    var sb = new StringBuilder("{\n");
                    var i = 0;
                    foreach (var (k, v) in o)
                    {
                        // Keys go between the quotes as they are, so they must hold nothing that
                        // needs escaping; string values are escaped by ToJsonString below.
                        sb.Append(pad).Append('"').Append(k).Append("\": ").Append(Format(v, indent + 2));
                        sb.Append(++i < o.Count ? ",\n" : "\n");
                    }
                    return sb.Append(new string(' ', indent)).Append('}').ToString();
                }
            case JsonArray a:
                {
                    // One line if every element is a plain value or a list of plain values, as in
                    // [[0, 0], [1, 0.5]]. A single object or null among them spreads the array
                    // over several lines, and an empty array passes the test and gives [].
                    if (a.All(e => e is JsonValue || e is JsonArray inner && inner.All(x => x is JsonValue)))
                        return "[" + string.Join(", ", a.Select(e => Format(e, 0))) + "]";
                    var sb = new StringBuilder("[\n");
                    for (var i = 0; i < a.Count; i++)
                        sb.Append(pad).Append(Format(a[i], indent + 2)).Append(i + 1 < a.Count ? ",\n" : "\n");
                    return sb.Append(new string(' ', indent)).Append(']').ToString();
                }
            case JsonValue v:
                return v.ToJsonString();
            default:
                // A JSON null is held in the tree as a plain null reference, so it matches none of
                // the cases above and ends up here.
                return "null";
        }
    }
}
