using System.Collections;
using System.Globalization;
using System.Reflection;
using Quorvel.Engine;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// A flat description of every field of every component under an object (its children's too, and whether each
/// child object is switched on), for telling two objects of one template apart: values as text, references as
/// their type (or null), collections as their count, events (delegates or handler lists) as their number of
/// handlers. Two lives of a pooled
/// object should describe alike, field by field.
/// </summary>
internal static class ComponentFields
{
    public static Dictionary<string, string> Describe(GameObject root)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var components = root.GetComponentsInChildren<Component>(includeInactive: true);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var key = i.ToString(CultureInfo.InvariantCulture) + ":" + c.GameObject.Name + "/" + c.GetType().Name;
            result[key + "#active"] = c.GameObject.ActiveSelf.ToString();
            for (var type = c.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    result[key + "." + type.Name + "." + field.Name] = Value(field.GetValue(c));
                }
            }
        }

        return result;
    }

    /// <summary>
    /// The fields of plain objects a component keeps for its whole life (a bot brain's states, for one) under
    /// <paramref name="prefix"/>, added to a description: kept objects must start a new life as built ones do.
    /// </summary>
    public static void DescribeObjects(Dictionary<string, string> description, string prefix, IEnumerable<object?> objects)
    {
        foreach (var o in objects)
        {
            if (o is null)
            {
                continue;
            }

            for (var type = o.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    description[prefix + "/" + o.GetType().Name + "." + type.Name + "." + field.Name] = Value(field.GetValue(o));
                }
            }
        }
    }

    /// <summary>The fields whose description differs, as "name: fresh | reused".</summary>
    public static List<string> Differences(Dictionary<string, string> fresh, Dictionary<string, string> reused, Func<string, bool>? ignore = null)
    {
        var differences = new List<string>();
        foreach (var (name, value) in fresh)
        {
            if (ignore?.Invoke(name) == true)
            {
                continue;
            }

            var other = reused.TryGetValue(name, out var v) ? v : "<missing>";
            if (other != value)
            {
                differences.Add(name + ": " + value + " | " + other);
            }
        }

        return differences;
    }

    private static string Value(object? value, int depth = 0) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        Delegate d => "handlers " + d.GetInvocationList().Length,
        _ when IsHandlerList(value.GetType()) => "handlers " + value.GetType().GetProperty("Count")!.GetValue(value),
        ICollection collection => value.GetType().Name + " count " + collection.Count,
        IFormattable f when value.GetType().IsPrimitive || value.GetType().IsEnum => f.ToString(null, CultureInfo.InvariantCulture),
        bool b => b.ToString(),
        _ when value.GetType().IsValueType => Struct(value, depth),
        _ => value.GetType().Name,
    };

    private static bool IsHandlerList(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HandlerList<>))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A struct by its own text when it has one, else by its fields.</summary>
    private static string Struct(object value, int depth)
    {
        var type = value.GetType();
        if (type.GetMethod("ToString", Type.EmptyTypes)?.DeclaringType != typeof(ValueType) || depth > 2)
        {
            return value.ToString() ?? "";
        }

        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return "{" + string.Join(", ", fields.Select(f => f.Name + "=" + Value(f.GetValue(value), depth + 1))) + "}";
    }
}
