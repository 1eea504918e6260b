using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Proof;

/// <summary>One prop of a level: the object carrying an acting script (by child indices from the
/// level's root, so the same object is found in a fresh copy), the script's type and how a player would call it.</summary>
public sealed record PropRef(IReadOnlyList<int> Path, string Name, Type Script, string Kind)
{
    public string Describe => $"the {Kind} \"{Name}\"";
}

/*
 * The scripts that make an object act on the water, the strokes or the glass. A prop matters when
 * taking its script out changes how at least one of the strokes a player tries ends; one that
 * changes nothing only decorates. The moving glass's carrier is not among them: it is the
 * glass's, and the hint bot waits on it.
 */
public static class Props
{
    public static readonly IReadOnlyList<(Type Script, string Kind)> Acting =
    [
        (typeof(Hot_Plate_Script), "hot plate"),
        (typeof(SnowScript), "cold surface"),
        (typeof(Slider_Plate_Script), "belt"),
        (typeof(Slideranimation), "belt"),
        (typeof(Boundry), "pit"),
        (typeof(Boundry1), "lid"),
        (typeof(Joint_USe_Object), "hinge"),
        (typeof(Down_Object), "held object"),
        (typeof(Blower), "blower"),
        (typeof(PressurePlate), "button"),
    ];

    /// <summary>The props of a level tree (a template or a built level), in tree order.</summary>
    public static List<PropRef> Of(SceneObject root)
    {
        var props = new List<PropRef>();
        void Walk(SceneObject o, List<int> path)
        {
            foreach (var (script, kind) in Acting)
                if (o.Components.Any(c => c.GetType() == script)) props.Add(new PropRef([.. path], o.Name, script, kind));
            for (var i = 0; i < o.Children.Count; i++)
            {
                path.Add(i);
                Walk(o.Children[i], path);
                path.RemoveAt(path.Count - 1);
            }
        }
        Walk(root, []);
        return props;
    }

    /// <summary>An edit of the level's template that takes the prop's script out.</summary>
    public static Action<SceneObject> Without(PropRef prop) => root =>
    {
        var o = root;
        foreach (var i in prop.Path) o = o.Children[i];
        foreach (var c in o.Components.Where(c => c.GetType() == prop.Script).ToList()) o.RemoveComponent(c);
    };
}
