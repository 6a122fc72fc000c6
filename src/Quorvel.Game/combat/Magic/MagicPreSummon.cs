using Quorvel.Data.Combat;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The summoning marker: it shows where a summon will stand, waits its delay, then gives way to the summon
/// (spawned with the marker's own input authority) and is gone. The state authority decides.
/// </summary>
public partial class MagicPreSummon : NetworkBehaviour
{
    /// <summary>Kept from the summon's numbers; the marker does not use it.</summary>
    public const float InitialDamageDuration = 0.1f;

    private readonly NetworkRunner.OnBeforeSpawned _onBeforeSummon;
    private TickTimer _preSummonTimer;

    public MagicPreSummon()
    {
        _onBeforeSummon = InitializeSummon;
    }

    public SummonData Settings { get; set; } = new();

    /// <summary>Template of the summon.</summary>
    public string Summon { get; set; } = string.Empty;

    public int InitialDamage { get; set; }

    public int ContinousDamage { get; set; }

    public float ContinousDamageInterval { get; set; }

    /// <summary>Not used.</summary>
    public string BuffName { get; set; } = string.Empty;

    public float SummonLifetime { get; set; }

    /// <summary>Whom the summon's hits come from (the caster).</summary>
    public ICharacterAttacker? Attacker { get; set; }

    public TickTimer PreSummonTimer => _preSummonTimer;

    /// <summary>The summon that took its place (state authority).</summary>
    public MagicSummon? SpawnedSummon { get; private set; }

    /// <summary>Stores the summon's numbers and starts the delay; the buff name is ignored.</summary>
    public void Initialize(int initialDamage, float lifetime, int continousDamage, float continousDamageInterval, string _buffName)
    {
        InitialDamage = initialDamage;
        SummonLifetime = lifetime;
        ContinousDamage = continousDamage;
        ContinousDamageInterval = continousDamageInterval;
        if (Runner is { } runner)
        {
            _preSummonTimer = TickTimer.CreateFromSeconds(runner, Settings.PreSummonDuration);
        }
    }

    public override void Spawned()
    {
        SpawnedSummon = null;
        if (CombatEffects.IsPresenting(Runner))
        {
            CombatEffects.Play(Settings.SpawnedSfx, Settings.SpawnedFx, Transform.Position);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        Attacker = null;
        _preSummonTimer = TickTimer.None;
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner || Object is not { } obj || !_preSummonTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        if (!string.IsNullOrEmpty(Summon))
        {
            SpawnedSummon = runner.Spawn(Summon, Transform.Position, 0f, obj.InputAuthority, _onBeforeSummon)?.GetComponent<MagicSummon>();
        }

        runner.Despawn(obj);
    }

    private void InitializeSummon(NetworkRunner runner, NetworkObject obj)
    {
        if (obj.GetComponent<MagicSummon>() is { } summon)
        {
            summon.Attacker = Attacker;
            summon.Initialize(InitialDamage, SummonLifetime, ContinousDamage, ContinousDamageInterval, BuffName);
        }
    }
}
