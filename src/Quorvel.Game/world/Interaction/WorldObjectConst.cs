namespace Quorvel.Gameplay.Manager;

/// <summary>Rules the world objects share.</summary>
public static class WorldObjectConst
{
    /// <summary>
    /// How far, in world units, a character may stand from an object whose request the state authority
    /// honours: well beyond the interact ray, so that lag and a step back never refuse an honest player.
    /// </summary>
    public const float INTERACTION_RANGE = 5f;
}
