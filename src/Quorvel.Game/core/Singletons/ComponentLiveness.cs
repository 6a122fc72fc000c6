using Quorvel.Engine;

namespace Quorvel.Util;

/// <summary>The liveness test the singletons share: a component, or its object, on its way out counts as gone.</summary>
internal static class ComponentLiveness
{
    public static bool IsLive(Component? component) =>
        component is not null
        && component.IsAlive
        && !component.IsDestroying
        && component.GameObject.IsAlive
        && !component.GameObject.IsDestroying;
}
