/*
 * Keeps its draw switches and one distance static, so they are shared without an instance, while
 * the three object references belong to each component.
 */
using Quorvel.Engine;

/// <summary>Debug drawing flags of the earlier prototype; nothing reads them.</summary>
public class DebugManager : Component
{
    public static DebugManager? Instance { get; private set; }

    public static bool ShowAttackHitBox { get; set; } = true;

    public static bool ShowNPCDestination { get; set; } = true;

    public static bool ShowNPCLateLookDirection { get; set; } = true;

    public static float NPCLatePointPositionMaxRange { get; set; } = 3f;

    public GameObject? AttackHitBox { get; set; }

    public GameObject? NPCDestination { get; set; }

    public GameObject? NPCLateLookDirection { get; set; }

    public static bool IsOn() => false;

    /// <summary>
    /// With several components, the last to awake is the one Instance returns.
    /// </summary>
    protected override void Awake() => Instance = this;
}
