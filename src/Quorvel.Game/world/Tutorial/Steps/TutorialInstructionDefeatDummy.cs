/*
 * Runs one training dummy from entry to exit. On the server, OnEnter spawns it and hands over
 * OnBeforeSpawned, which hooks the kill event of the dummy's health; the kill sets the flag that
 * IsDone reads. OnExit drops that hook first and then despawns a dummy that is still alive.
 * Without a server runner, OnEnter only clears the flag and switches the highlight on.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Strike a training dummy down: the dummy appears with a highlight and the step is done at its first kill.</summary>
public class TutorialInstructionDefeatDummy : TutorialInstruction
{
    private static readonly Logger s_log = Log.For<TutorialInstructionDefeatDummy>();

    private string _dummyTemplate = PlayerTemplates.TRAINING_DUMMY;
    private Vector2 _spawnPosition;
    private GameObject? _highlighter;
    private NetworkObject? _dummy;
    private ICharacterHealth? _health;
    /// <summary>
    /// Held in a field so that OnExit removes the same delegate that was added; it is made once and
    /// reused on later entries.
    /// </summary>
    private Action<PlayerRef>? _onKilled;
    private bool _isDone;

    public string DummyTemplate
    {
        get => _dummyTemplate;
        set => _dummyTemplate = value ?? string.Empty;
    }

    public Vector2 SpawnPosition
    {
        get => _spawnPosition;
        set => _spawnPosition = value;
    }

    public GameObject? Highlighter
    {
        get => _highlighter;
        set => _highlighter = value;
    }

    public NetworkObject? Dummy => _dummy;

    public void OnDummyDefeated(PlayerRef killer) => _isDone = true;

    public override void OnEnter()
    {
        // Cleared before the spawn, so entering the step again asks for a new kill.
        _isDone = false;
        _highlighter?.SetActive(true);
        if (Driver?.SessionRunner is not { IsServer: true } runner)
        {
            return;
        }

        _dummy = runner.World.Templates.Contains(_dummyTemplate) ? runner.Spawn(_dummyTemplate, _spawnPosition, 0f, PlayerRef.None, OnBeforeSpawned) : null;
        if (_dummy is null)
        {
            s_log.Warning("The training dummy '" + _dummyTemplate + "' cannot be made; the step is left");
            // An unknown template or a null spawn completes the step at once, so the player is not
            // held by a dummy that never appears.
            _isDone = true;
        }
    }

    public override void OnExit()
    {
        _highlighter?.SetActive(false);
        if (_health is not null && _onKilled is not null)
        {
            _health.OnKilled -= _onKilled;
        }

        _health = null;
        if (_dummy is { IsAlive: true } dummy && Driver?.SessionRunner is { IsServer: true } runner)
        {
            runner.Despawn(dummy);
        }

        _dummy = null;
    }

    public override bool IsDone() => _isDone;

    /// <summary>Before the dummy joins the world: its health's kill completes the step.</summary>
    public void OnBeforeSpawned(NetworkRunner runner, NetworkObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GameObject.GetComponent<ICharacterHealth>() is { } health)
        {
            _health = health;
            health.OnKilled += _onKilled ??= OnDummyDefeated;
        }
    }
}
