/*
 * Answers Get from a cache shared by all callers; a type's first request runs the private
 * constructor, whose reflection helpers fill get-only properties that later requests reuse.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Engine;

/// <summary>Per component type facts found once by reflection: which callbacks it overrides and which
/// delegate fields back its events (cleared when the component is destroyed).</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasStart = Overrides(type, "Start");
        EventFields = FindEventFields(type);
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasStart { get; }

    public FieldInfo[] EventFields { get; }

    public static ComponentTypeInfo Get(Type type) => s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Component's own virtual, so a method that merely hides
        // Update with new does not count; CameraBrain overrides none of the three and gets false
        // for each.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    private static FieldInfo[] FindEventFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Climbs level by level because reflection on a derived type does not return private
        // fields of its base classes.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var ev in t.GetEvents(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var backing = t.GetField(ev.Name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                // An event with hand-written add and remove accessors normally has no field of its
                // name and is skipped; CameraBrain yields the one behind CameraActivated.
                if (backing is not null && typeof(Delegate).IsAssignableFrom(backing.FieldType))
                {
                    fields.Add(backing);
                }
            }
        }

        return fields.ToArray();
    }
}
