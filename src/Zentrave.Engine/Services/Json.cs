using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Zentrave.Engine;

/*
 * JSON for plain records (the telemetry records): every public field and public property, named
 * as declared, in declaration order, with no whitespace.
 *
 * System.Text.Json on its own lists properties before fields, so a modifier puts the members back
 * in source order. Fields carry metadata tokens in declaration order, and an auto-property's
 * backing field sits among them in its place, so a member's rank is the token of its field (for a
 * property, its backing field). Properties without a backing field follow the fields. Base class
 * members come before the derived class's own.
 *
 * Text is escaped only as JSON requires (the records travel as HTTP bodies, never into HTML), and
 * NaN and infinities are written as named literals instead of throwing: a telemetry record must
 * never take the game down.
 */
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DeclarationOrder } },
    };

    public static string Serialize(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, record.GetType(), Options);
    }

    private static void DeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var ranks = RankMembers(info.Type);
        foreach (var property in info.Properties)
        {
            if (property.AttributeProvider is MemberInfo member &&
                ranks.TryGetValue((member.DeclaringType!, member.Name), out int rank))
                property.Order = rank;
        }
    }

    private static Dictionary<(Type, string), int> RankMembers(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);

        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var ranks = new Dictionary<(Type, string), int>();
        int next = 0;
        foreach (var t in chain)
        {
            var members = new List<(int Token, string Name)>();
            var properties = t.GetProperties(declared);
            foreach (var field in t.GetFields(declared))
            {
                string name = field.Name;
                if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                    name = name[1..name.IndexOf('>')];
                members.Add((field.MetadataToken, name));
            }
            members.Sort((a, b) => a.Token.CompareTo(b.Token));
            foreach (var (_, name) in members) ranks.TryAdd((t, name), next++);
            foreach (var property in properties.OrderBy(p => p.MetadataToken))
                ranks.TryAdd((t, property.Name), next++);
        }
        return ranks;
    }
}
