using System.Numerics;
using System.Reflection;
using Quorvel.Engine;

namespace Quorvel.Util;

/// <summary>
/// An object made by an <see cref="ObjectPool"/>. On reuse it can reset itself from its pool's template:
/// its own public values, those of every component, or those of the whole tree.
/// </summary>
public class PooledObject : Component
{
    private static readonly Dictionary<Type, FieldInfo[]> s_valueFields = new();

    internal RecycleBehaviour _recycleBehaviour = RecycleBehaviour.AsIs;

    /// <summary>The pool this object came from; null for an object no pool made.</summary>
    internal ObjectPool? pool;

    /// <summary>Builds another object like this template (set by whoever made the template).</summary>
    internal Func<World, Vector2, float, Transform?, GameObject?>? _factory;

    public enum RecycleBehaviour
    {
        AsIs = 0,
        OwnValues = 1,
        ShallowValues = 2,
        DeepValues = 3,
    }

    public RecycleBehaviour Behaviour
    {
        get => _recycleBehaviour;
        set => _recycleBehaviour = value;
    }

    public ObjectPool? Pool => pool;

    /// <summary>
    /// Makes an inactive template object from a registered template by name, ready to key a pool. Copies
    /// are built from the same template.
    /// </summary>
    public static PooledObject? CreateTemplate(World world, string templateName, RecycleBehaviour behaviour = RecycleBehaviour.AsIs)
    {
        var go = world.TryInstantiate(templateName, Vector2.Zero);
        if (go is null)
        {
            return null;
        }

        go.SetActive(false);
        var pooled = go.GetComponent<PooledObject>() ?? go.AddComponent<PooledObject>();
        pooled._recycleBehaviour = behaviour;
        pooled._factory = (w, position, rotation, parent) => w.TryInstantiate(templateName, position, rotation, parent);
        return pooled;
    }

    /// <summary>Resets this object from its pool's template, as its behaviour says.</summary>
    public virtual void OnRecycled()
    {
        var template = pool?.prefab;
        if (template is null || ReferenceEquals(template, this))
        {
            return;
        }

        switch (_recycleBehaviour)
        {
            case RecycleBehaviour.OwnValues:
                Transform.LocalScale = template.Transform.LocalScale;
                Transform.LocalRotation = template.Transform.LocalRotation;
                CopyPublicValues(template, this);
                break;
            case RecycleBehaviour.ShallowValues:
                CopyComponentValues(template.GameObject, GameObject);
                break;
            case RecycleBehaviour.DeepValues:
                CopyComponentValuesRecursively(template.Transform, Transform);
                break;
        }
    }

    /// <summary>Copies component by component (by index) the public value fields, then restarts what needs it.</summary>
    public static void CopyComponentValues(GameObject source, GameObject destination)
    {
        var from = source.Components;
        var to = destination.Components;
        for (var i = 0; i < from.Count && i < to.Count; i++)
        {
            if (from[i].GetType() == to[i].GetType())
            {
                CopyPublicValues(from[i], to[i]);
            }

            if (to[i] is IRecycleReset reset)
            {
                reset.OnRecycleReset();
            }
        }
    }

    /// <summary>The same for the two objects, then for each pair of children by index.</summary>
    public static void CopyComponentValuesRecursively(Transform source, Transform destination)
    {
        CopyComponentValues(source.GameObject, destination.GameObject);
        for (var i = 0; i < source.ChildCount && i < destination.ChildCount; i++)
        {
            CopyComponentValuesRecursively(source.GetChild(i), destination.GetChild(i));
        }
    }

    /// <summary>Sets every public value-type field of the destination to the source's; references are left.</summary>
    public static void CopyPublicValues<T>(T source, T destination)
        where T : class
    {
        if (source is null || destination is null || source.GetType() != destination.GetType())
        {
            return;
        }

        foreach (var field in ValueFields(source.GetType()))
        {
            field.SetValue(destination, field.GetValue(source));
        }
    }

    /// <summary>Destroys another object; this object itself goes back through <see cref="ObjectPool.Recycle"/>.</summary>
    public void Destroy(GameObject target)
    {
        if (ReferenceEquals(target, GameObject))
        {
            throw new InvalidOperationException("Do not call Destroy() on PooledObject - used ObjectPool.Recycle() to recycle or Object.Destroy() if you really want to destroy the object");
        }

        target.Destroy();
    }

    private static FieldInfo[] ValueFields(Type type)
    {
        lock (s_valueFields)
        {
            if (!s_valueFields.TryGetValue(type, out var fields))
            {
                fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                    .Where(f => f.FieldType.IsValueType && !f.IsInitOnly && !f.IsLiteral)
                    .ToArray();
                s_valueFields[type] = fields;
            }

            return fields;
        }
    }
}
