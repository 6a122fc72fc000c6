using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>The hostile monster's contract: patrol and scan, chase and attack, give up, walk home.</summary>
public interface INPCBehaviourAggressive : INPCBehaviourBasic
{
    /// <summary>Runs while a chase lasts; restarted by every hit.</summary>
    TickTimer ChaseTimer { get; }

    /// <summary>Due when the next chase path may be asked for.</summary>
    TickTimer GenerateChasePathTimer { get; }

    /// <summary>Due when the next target scan may run.</summary>
    TickTimer TargetScanTimer { get; }

    /// <summary>Due when the target may switch to another attacker.</summary>
    TickTimer ChangeTargetMinTimer { get; }

    /// <summary>Hits from other attackers needed before the target switches.</summary>
    int ChangeTargetMinHit { get; }

    float TargetScanRadius { get; }

    /// <summary>Distance at which the NPC stops closing in; 0 or less never stops.</summary>
    float MinTargetDistance { get; }

    INPCTargeting? Targeting { get; }

    INPCAttack? Attack { get; }

    ICharacterScanning? Scanning { get; }

    /// <summary>Layers the scan looks at.</summary>
    int ScannableLayer { get; }

    /// <summary>Factions that may be chosen as target.</summary>
    Faction ScannableTarget { get; }

    void CreateChaseTimer();

    /// <summary>Starts the chase timer for the chase duration (the argument is not used).</summary>
    void SetChaseTimer(float duration);

    void SetChaseDuration(float duration);

    void SetTargetScanRadius(float radius);

    /// <summary>Runs the patrol's target scan now, whatever state is active and whatever the scan timer says.</summary>
    void ForceTargetScan();

    void SetTargetScanTimer();

    void SetGenerateChasePathTimer();

    INPCState? PassiveState { get; }

    INPCState? ChasingState { get; }
}
