using System.Numerics;
using Dunmarrow.SimulationTimer;
using Quorvel.Engine;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Block an enemy's blows: an enemy comes to attack, and every hit the block fully stops counts. An enemy the
/// player strikes down comes back after the spawn delay until enough blows were blocked.
/// </summary>
public class TutorialInstructionSwordBlocking : TutorialInstructionFight
{
    private static readonly Logger s_log = Log.For<TutorialInstructionSwordBlocking>();

    private int _requiredAttackBlocked;
    private int _attackBlocked;
    private string _enemy = string.Empty;
    private Vector2 _spawnPosition;
    private bool _isNpcSpawned;
    private bool _cannotSpawn;
    private float _spawnDelay = 2f;
    private SimulationTimer _spawnDelaytimer;
    private Action? _onBlocked;

    public int RequiredAttackBlocked
    {
        get => _requiredAttackBlocked;
        set => _requiredAttackBlocked = value;
    }

    public int AttackBlocked => _attackBlocked;

    /// <summary>The template of the enemy.</summary>
    public string Enemy
    {
        get => _enemy;
        set => _enemy = value ?? string.Empty;
    }

    public Vector2 SpawnPosition
    {
        get => _spawnPosition;
        set => _spawnPosition = value;
    }

    public float SpawnDelay
    {
        get => _spawnDelay;
        set => _spawnDelay = Math.Max(0f, value);
    }

    public bool IsNpcSpawned => _isNpcSpawned;

    public void OnAttackBlocked() => _attackBlocked++;

    public override void OnEnter()
    {
        base.OnEnter();
        _cannotSpawn = false;
        _spawnDelaytimer = SimulationTimer.None;
        NPCs.OnNPCRemoved -= OnNPCDespawned;
        NPCs.OnNPCRemoved += OnNPCDespawned;
        Spawn();
    }

    public override void OnUpdate()
    {
        if (_spawnDelaytimer.IsExpired())
        {
            _spawnDelaytimer = SimulationTimer.None;
            if (!IsDone())
            {
                Spawn();
            }
        }
    }

    public override void OnExit()
    {
        NPCs.OnNPCRemoved -= OnNPCDespawned;
        base.OnExit();
    }

    /// <summary>Done when enough blows were blocked, or at once when no enemy can be made (the step is skipped, not stuck).</summary>
    public override bool IsDone() => _attackBlocked >= _requiredAttackBlocked || _cannotSpawn;

    protected override void OnCharacterBound(IPlayerCharacter character)
    {
        base.OnCharacterBound(character);
        if (character.Block is { } block)
        {
            block.OnDamageBlocked += _onBlocked ??= OnAttackBlocked;
        }
    }

    protected override void OnCharacterUnbound(IPlayerCharacter character)
    {
        base.OnCharacterUnbound(character);
        if (character.Block is { } block && _onBlocked is not null)
        {
            block.OnDamageBlocked -= _onBlocked;
        }
    }

    private void OnNPCDespawned(Quorvel.Net.NetworkObject npc) => _spawnDelaytimer = SimulationTimer.CreateFromSeconds(Math.Max(_spawnDelay, 0.01f));

    private void Spawn()
    {
        _isNpcSpawned = SpawnNPC(_enemy, _spawnPosition) is not null;
        if (!_isNpcSpawned && NPCs.SpawnedCount == 0)
        {
            s_log.Warning("The blocking enemy '" + _enemy + "' cannot be made; the step is left");
            _cannotSpawn = true;
        }
    }
}
