using System.Globalization;
using System.Reflection;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>One setting of a placed part the editor can change: the override key the level file
/// uses ("Slideranimation.speedw", "Plank/HingeJoint.UpperAngle") and the kind of its value.</summary>
public sealed record PartField(string Key, string Label, Type Type, string Default);

/// <summary>
/// The settings of a part that a level may override on its instance: the numbers, switches and
/// choices of the scripts and hinges on the part's root and its direct children, as the part file
/// sets them (shapes, looks and sizes stay the part's own). A value is shown and written as the
/// JSON the instance's "set" holds, so the level reader checks it like any hand-written override.
/// </summary>
public static class PartFields
{
    public const int Shown = 8;

    public static List<PartField> Of(PaletteEntry entry)
    {
        var fields = new List<PartField>();
        foreach (var (o, prefix) in new[] { (entry.Tree, "") }.Concat(entry.Tree.Children.Select(c => (c, c.Name + "/"))))
            foreach (var c in o.Components)
            {
                // The judge and the counters hold only the play's own counts.
                if (c is not (SceneScript or HingeJoint or Rigidbody) || c is Level_Checker or Glass_Changer or Hint_Positions) continue;
                var type = c.GetType();
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (!Editable(f.FieldType) || f.IsInitOnly || f.IsDefined(typeof(NotClonedAttribute))) continue;
                    fields.Add(new PartField(prefix + type.Name + "." + f.Name, prefix + type.Name + "." + f.Name, f.FieldType, Json(f.GetValue(c))));
                }
                foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (!Editable(p.PropertyType) || p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0) continue;
                    if (c is Component && p.Name is "Enabled") continue;
                    fields.Add(new PartField(prefix + type.Name + "." + p.Name, prefix + type.Name + "." + p.Name, p.PropertyType, Json(p.GetValue(c))));
                }
            }
        return fields;
    }

    private static bool Editable(Type t) => t == typeof(float) || t == typeof(int) || t == typeof(bool) || t.IsEnum;

    public static string Json(object? v) => v switch
    {
        float f => Number(f),
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        Enum e => "\"" + e + "\"",
        _ => "null",
    };

    private static string Number(float f) => MathF.Round(f, 4).ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>The value a step up (+1) or down (-1) from <paramref name="json"/>: a tenth more or
    /// less of a number (0.1 from zero), one for a whole number, the other state of a switch, the
    /// next choice.</summary>
    public static string Step(PartField field, string json, int direction)
    {
        if (field.Type == typeof(bool)) return json == "true" ? "false" : "true";
        if (field.Type == typeof(int))
            return ((int.TryParse(json, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0) + direction).ToString(CultureInfo.InvariantCulture);
        if (field.Type.IsEnum)
        {
            var names = Enum.GetNames(field.Type);
            var at = Array.IndexOf(names, json.Trim('"'));
            return "\"" + names[((at + direction) % names.Length + names.Length) % names.Length] + "\"";
        }
        var v = float.TryParse(json, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
        var step = MathF.Abs(v) < 0.05f ? 0.1f : MathF.Abs(v) * 0.1f;
        return Number(v + direction * step);
    }
}
