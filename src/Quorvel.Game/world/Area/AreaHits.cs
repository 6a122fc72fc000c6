using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The hit-box queries of the passive world objects, into lists each object keeps: a box at the present (no
/// lag compensation, colliders included, sub-tick accurate) for areas and portals, and a compensated circle
/// for fire. A hit names the character it belongs to through the objects above its hit box.
/// </summary>
public static class AreaHits
{
    public const HitOptions AREA_OPTIONS = HitOptions.IncludeColliders | HitOptions.SubtickAccuracy;

    /// <summary>The hits of a box centred on <paramref name="centre"/> with <paramref name="size"/> (full sides), at the present tick.</summary>
    public static int OverlapBox(NetworkRunner runner, Vector2 centre, Vector2 size, int layerMask, List<LagCompensatedHit> results)
    {
        ArgumentNullException.ThrowIfNull(runner);
        var query = LagCompensatedQuery.AtTick(runner.Tick, 0f, 0, AREA_OPTIONS, layerMask);
        return runner.LagCompensation.OverlapBox(query, centre, size * 0.5f, 0f, results);
    }

    /// <summary>The object a hit touched: the hit box's object, or the collider's.</summary>
    public static GameObject? ObjectOf(in LagCompensatedHit hit) => hit.UserObject switch
    {
        Component { IsAlive: true } component => component.GameObject,
        GameObject { IsAlive: true } gameObject => gameObject,
        _ => null,
    };

    /// <summary>The <typeparamref name="T"/> of the character a hit belongs to (on the hit object or above it).</summary>
    public static T? CharacterPart<T>(in LagCompensatedHit hit)
        where T : class => ObjectOf(hit) is { } go ? go.Transform.Parent?.GameObject.GetComponentInParent<T>() ?? go.GetComponent<T>() : null;

    /// <summary>Fills <paramref name="objects"/> with the distinct hit objects of <paramref name="hits"/>, in hit order.</summary>
    public static void CollectObjects(List<LagCompensatedHit> hits, List<GameObject> objects)
    {
        objects.Clear();
        for (var i = 0; i < hits.Count; i++)
        {
            if (ObjectOf(hits[i]) is { } go && !objects.Contains(go))
            {
                objects.Add(go);
            }
        }
    }

    /// <summary>The <typeparamref name="T"/> of the character a hit object belongs to.</summary>
    public static T? CharacterPartOf<T>(GameObject hitObject)
        where T : class => hitObject.Transform.Parent?.GameObject.GetComponentInParent<T>() ?? hitObject.GetComponent<T>();
}
