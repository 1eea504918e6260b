using System.Globalization;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * Needs: the finished template tree of a level file and its header (level number, water, target).
 * Assumes: the tree is complete (every reference resolved) when it is checked.
 * Algorithm: one pass over every object: the names and scripts each role needs, the props' own
 * parts, the hint anchors' spacing, the target against what the pour and the counters can reach,
 * the moving-glass levels' carrier; every fault is reported with its place, none stops the pass.
 * Data: none kept; the limits are the constants below.
 */

/// <summary>
/// What a level template must carry for the level scripts to find their objects: the glass,
/// one emitter with a particle template, one fill judge with its trigger region, a hidden
/// "Hint" with its anchors, and what each prop needs on its own object. It also refuses what
/// makes a level unwinnable by construction (a target no pour or counter can pass, anchors the
/// hint bot cannot draw through) and the scripts the scenes own, which a level would take over
/// (a second `Game_Canvas` becomes `Game_Canvas.Inst`).
/// </summary>
public static class LevelContract
{
    /// <summary>Levels from this number on carry their glass on a moving carrier, which the hint bot waits for.</summary>
    public const int MovingGlassFrom = 350;

    /// <summary>Anchors closer than this give the hint bot too few points for a stroke of its own.</summary>
    public const float MinAnchorGap = 0.5f;

    /// <summary>The most entries one glass counter forwards to the judge.</summary>
    public const int CounterLimit = 33;

    /// <summary>Scripts that belong to the scenes: the session object, the screens, the drawing
    /// manager, the loader, the bot, sound and ads. By name, so scripts still to come are refused too.</summary>
    public static readonly string[] SceneOwned =
    [
        "DDOL", "Game_Canvas", "DrawingManager", "Game_Controller", "New_bot", "SoundManager", "AdmobController",
        "Menu_UI", "HomeMenu", "Winning_Screen", "SceneTransition", "DrawingSandbox", "DirectStart", "Camera", "UICanvas",
    ];

    public static void Check(SceneObject root, Action<string, string> error) => Check(root, null, error);

    /// <summary>Whether a level carries what the hint bot waits for on levels from
    /// <see cref="MovingGlassFrom"/> on: a FixedMoveObject on "moved object" and a "GlassHint".</summary>
    public static bool HasMovingGlass(SceneObject root) =>
        root.SelfAndDescendants().Any(o => o.Name == "moved object" && o.GetComponent<FixedMoveObject>() is not null)
        && root.SelfAndDescendants().Any(o => o.Name == "GlassHint");

    /// <summary>
    /// A campaign level from <see cref="MovingGlassFrom"/> on without a moving glass: the game
    /// plays it (the bot draws at once, with a warning), but the level tool refuses such a file,
    /// whose bot-play would not be the one designed. Null when the level is sound in this respect.
    /// </summary>
    public static string? MovingGlassFault(SceneObject root, int level) =>
        level >= MovingGlassFrom && !HasMovingGlass(root)
            ? $"{level} is {MovingGlassFrom} or more, where the hint bot waits for a moving glass before it draws: "
              + "the level needs a FixedMoveObject on \"moved object\" carrying the glass and a \"GlassHint\""
            : null;

    public static void Check(SceneObject root, LevelHeader? header, Action<string, string> error)
    {
        // The scripts the scenes own are refused by the reader, in the templates and parts too.
        var all = root.SelfAndDescendants().ToList();

        var glasses = all.Where(o => o.Name == "Glass").ToList();
        if (glasses.Count == 0) error("root", "needs exactly one object named \"Glass\", has 0");
        else if (glasses.Count > 1)
            error("root", $"needs exactly one object named \"Glass\", has {glasses.Count} ({string.Join(", ", glasses.Select(Where))}): "
                + "the fill judge and the water hold one glass by that name; a second glass is named \"G1\"");
        foreach (var g in glasses.Concat(all.Where(o => o.Name == "G1")))
            if (g.GetComponent<Rigidbody>() is null) error(Where(g), "a glass needs a Rigidbody");
        if (all.Count(o => o.Name == "G1") > 1) error("root", "has more than one \"G1\"");

        var emitters = all.SelectMany(o => o.GetComponents<Water>()).ToList();
        if (emitters.Count != 1) error("root", $"needs exactly one Water emitter, has {emitters.Count}");
        foreach (var w in emitters)
        {
            if (w.Water_Particle is not { } p) { error(Where(w.Object), "Water needs a Water_Particle template (\"$name\")"); continue; }
            if (!p.Name.Contains("LP")) error(Where(w.Object), $"the particle template's name \"{p.Name}\" must contain \"LP\"");
            if (p.GetComponent<Rigidbody>() is null || p.GetComponent<Collider>() is null || p.GetComponent<SpriteRenderer>() is null)
                error(Where(w.Object), "the particle template needs a Rigidbody, a collider and a SpriteRenderer");
            if (p.SelfAndDescendants().Any(o => o.GetComponent<Water>() is not null || o.GetComponent<Level_Checker>() is not null))
                error(Where(w.Object), $"the particle template \"{p.Name}\" holds a Water emitter or a Level_Checker: every drop would pour or judge");
        }

        var judges = all.SelectMany(o => o.GetComponents<Level_Checker>()).ToList();
        if (judges.Count != 1) error("root", $"needs exactly one Level_Checker, has {judges.Count}");
        foreach (var j in judges)
            if (!HasTrigger(j.Object)) error(Where(j.Object), "the Level_Checker's object needs a collider with IsTrigger true");
        foreach (var c in all.SelectMany(o => o.GetComponents<Glass_Changer>()))
        {
            if (c.Object.Parent is null) error(Where(c.Object), "a Glass_Changer must be a child of a glass");
            if (!HasTrigger(c.Object)) error(Where(c.Object), "a Glass_Changer's object needs a collider with IsTrigger true");
        }

        var hints = root.Children.Where(c => c.Name == "Hint").ToList();
        if (hints.Count == 0) error("root", "needs a direct child \"Hint\" whose children are the solution's anchors");
        foreach (var h in hints)
        {
            if (h.Children.Count < 2) error(Where(h), "\"Hint\" needs at least two anchor children");
            if (h.Children.Count > LevelLimits.MaxAnchors)
            {
                error(Where(h), $"\"Hint\" has {h.Children.Count} anchors; a hint has at most {LevelLimits.MaxAnchors}");
                continue;
            }
            if (h.ActiveSelf) error(Where(h), "\"Hint\" must start hidden (\"active\": false)");
            for (var i = 1; i < h.Children.Count; i++)
            {
                var a = h.Children[i - 1].Transform.Position;
                var b = h.Children[i].Transform.Position;
                var gap = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Y - a.Y) * (b.Y - a.Y));
                if (gap < MinAnchorGap)
                    error(Where(h.Children[i]), $"is {gap.ToString("0.###", CultureInfo.InvariantCulture)} from the anchor before it; anchors must be at least {MinAnchorGap.ToString(CultureInfo.InvariantCulture)} apart");
            }
        }

        if (header is { } hd)
        {
            CheckTarget(all, hd, error);
        }

        foreach (var f in root.Children.Where(c => c.Name == "Fruit"))
        {
            var name = f.GetComponent<SpriteRenderer>()?.Sprite?.Name;
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                error(Where(f), $"\"Fruit\" needs a SpriteRenderer whose sprite's name is the fruit number (1 or more), not \"{name}\"");
        }

        foreach (var o in all)
        {
            if (o.GetComponent<Joint_USe_Object>() is not null && o.GetComponent<HingeJoint>() is null)
                error(Where(o), "Joint_USe_Object needs a HingeJoint on its own object");
            if (o.GetComponent<Down_Object>() is not null && o.GetComponent<Rigidbody>() is null)
                error(Where(o), "Down_Object needs a Rigidbody on its own object");
            if (o.GetComponent<FixedMoveObject>() is not null)
            {
                if (o.Name != "moved object") error(Where(o), "the object carrying FixedMoveObject must be named \"moved object\"");
                if (!all.Any(x => x.Name == "GlassHint" && ActiveInTree(x))) error(Where(o), "FixedMoveObject needs an active object named \"GlassHint\"");
            }
        }
    }

    /// <summary>A target the pour or the counters can never pass.</summary>
    private static void CheckTarget(List<SceneObject> all, LevelHeader h, Action<string, string> error)
    {
        // In long: a judge of the bounds must not wrap itself.
        var particles = 2L * h.Water;
        var second = all.FirstOrDefault(o => o.Name == "G1");
        if (second is null)
        {
            if (h.Target >= particles)
                error("target", $"{h.Target} cannot be passed: the pour of {h.Water} pairs brings only {particles} particles");
            return;
        }
        if (h.Target >= CounterLimit)
            error("target", $"{h.Target} cannot be passed in a two-glass level: each glass counter forwards at most {CounterLimit} entries, so the target must be below {CounterLimit}");
        if (2L * (h.Target + 1L) > particles)
            error("target", $"{h.Target} cannot be passed in both glasses: the pour of {h.Water} pairs brings only {particles} particles, and each glass needs {h.Target + 1L}");
        if (!second.SelfAndDescendants().Any(o => o.GetComponent<Glass_Changer>() is not null))
            error(Where(second), "the second glass needs a Glass_Changer inside it: nothing else counts for it");
    }

    private static bool HasTrigger(SceneObject o) => o.GetComponents<Collider>().Any(c => c.IsTrigger);

    private static bool ActiveInTree(SceneObject o) => o.ActiveInHierarchy;

    private static string Where(SceneObject o)
    {
        var names = new List<string>();
        for (var x = o; x.Parent is not null; x = x.Parent) names.Add(x.Name);
        names.Reverse();
        return names.Count == 0 ? "root" : "@" + string.Join("/", names);
    }
}
