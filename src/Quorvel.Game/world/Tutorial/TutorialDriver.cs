using System.Numerics;
using Dunmarrow.SimulationTimer;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tutorial;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Walks the tutorial's player through its steps: it starts when the local character first appears, shows
/// the first card a few seconds later, then enters, updates and leaves one step at a time, tells the card
/// view about every change and ends the session when the last step is done. A character that dies is put
/// back where it stood when the current step began, so no step can be lost to a death.
/// </summary>
public class TutorialDriver : SimulationLevelZorrelModule, ITutorialInstructionSource
{
    /// <summary>Seconds between the start and the first card.</summary>
    public const float SHOW_QUEST_CARD_DELAY = 3f;

    /// <summary>Seconds a fallen character waits before it stands again.</summary>
    public const float RESPAWN_DELAY = 3f;

    private static readonly Logger s_log = Log.For<TutorialDriver>();

    private readonly List<ITutorialInstructionUISkillDriver> _uiSkillDriver = new();
    private readonly List<ITutorialInstructionUIToolDriver> _uiToolDriver = new();
    private TutorialInstruction[] _instructions = Array.Empty<TutorialInstruction>();
    private int _currentInstructionIndex;
    private SimulationTimer _showQuestCardTimer;
    private SimulationTimer _respawnTimer;
    private bool _isReady;
    private bool _isComplete;
    private Vector2 _checkpoint;
    private IPlayerCharacter? _character;
    private ILocalPlayerManager? _localPlayerManager;
    private Action<IPlayerCharacter>? _onCharacterSpawned;
    private Action<IPlayerCharacter>? _onCharacterDespawned;
    private Action? _onGUISpawned;
    private DependencyManager? _dependencies;

    /// <summary>Where the tutorial match manager puts the player's character.</summary>
    public Transform? SpawnPosition { get; set; }

    /// <summary>The card view; asked to show its welcome card when the driver joins the runner.</summary>
    public GUITutorial? GUITutorial { get; set; }

    /// <summary>How the steps bring NPCs into the world.</summary>
    public ITutorialNPCSpawner NPCSpawner { get; set; } = new RunnerTutorialNPCSpawner();

    /// <summary>The steps in play order.</summary>
    public IReadOnlyList<TutorialInstruction> TutorialInstructions => _instructions;

    /// <summary>The step in play; the authored start before the tutorial begins.</summary>
    public int CurrentInstructionIndex
    {
        get => _currentInstructionIndex;
        set => _currentInstructionIndex = Math.Max(0, value);
    }

    public ITutorialInstruction? CurrentInstruction =>
        _currentInstructionIndex >= 0 && _currentInstructionIndex < _instructions.Length ? _instructions[_currentInstructionIndex] : null;

    /// <summary>The steps that show or hide the skill bar, in play order.</summary>
    public IReadOnlyList<ITutorialInstructionUISkillDriver> UISkillDriver => _uiSkillDriver;

    /// <summary>The steps that show or hide the tool bar, in play order.</summary>
    public IReadOnlyList<ITutorialInstructionUIToolDriver> UIToolDriver => _uiToolDriver;

    public bool IsReady => _isReady;

    /// <summary>The last step was done and the session was asked to end.</summary>
    public bool IsComplete => _isComplete;

    /// <summary>The local character the steps see; null while it is down.</summary>
    public IPlayerCharacter? Character => _character;

    /// <summary>The timer of the first card; running during the delay after the start.</summary>
    public SimulationTimer ShowQuestCardTimer => _showQuestCardTimer;

    /// <summary>The session's runner: the driver's own once it joined, else the connection manager's.</summary>
    public NetworkRunner? SessionRunner => Runner ?? (_dependencies ?? DependencyManager.Instance)?.ConnectionManager?.Runner;

    /// <summary>The locator the steps read their services from (the run's own unless given).</summary>
    public DependencyManager? Dependencies
    {
        get => _dependencies ?? DependencyManager.Instance;
        set => _dependencies = value;
    }

    public ICameraController? CameraController => Dependencies?.CameraController;

    public IPlayerCamera? PlayerCamera => Dependencies?.PlayerCamera;

    public IInputModifierManager? InputModifierManager => Dependencies?.InputModifierManager;

    /// <summary>The local player's room player; null before it is there.</summary>
    public IRoomPlayer? RoomPlayer =>
        SessionRunner is { } runner && runner.GetComponent<IPlayerManager>() is { } players && players.TryGetRoomPlayer(runner.LocalPlayer, out var roomPlayer)
            ? roomPlayer
            : null;

    /// <summary>The card changed: whether the cards swap, and whether the completion sound plays.</summary>
    public event Action<bool, bool>? OnInstructionUpdated;

    /// <summary>The tutorial began: the panel driver may listen to the steps now.</summary>
    public event Action? OnReady;

    /// <summary>The tutorial is over; raised once, before the session is asked to end.</summary>
    public event Action? OnTutorialComplete;

    public void SetInstructions(IEnumerable<TutorialInstruction> instructions)
    {
        ArgumentNullException.ThrowIfNull(instructions);
        _instructions = instructions.ToArray();
        foreach (var instruction in _instructions)
        {
            instruction.Driver = this;
        }
    }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) =>
    {
        d.TutorialDriver = m;
        m._onGUISpawned ??= m.OnGUISpawned;
        d.OnGUISpawned += m._onGUISpawned;
    });

    /// <summary>Joins the runner, shows the welcome card and starts with the local character once it is there.</summary>
    public override void Spawned()
    {
        base.Spawned();
        TutorialDebugCommands.Register(World);
        GUITutorial?.TweenWelcomeCardAndForget();
        Attach(SessionRunner?.GetComponent<ILocalPlayerManager>());
    }

    /// <summary>Follows the local player's character from now on; one that is already there starts the tutorial.</summary>
    public void Attach(ILocalPlayerManager? localPlayerManager)
    {
        Detach();
        if (localPlayerManager is null)
        {
            return;
        }

        _localPlayerManager = localPlayerManager;
        _onCharacterSpawned ??= OnPlayerCharacterSpawned;
        _onCharacterDespawned ??= OnPlayerCharacterDespawned;
        localPlayerManager.OnPlayerCharacterSpawned += _onCharacterSpawned;
        localPlayerManager.OnPlayerCharacterDespawned += _onCharacterDespawned;
        if (localPlayerManager.LocalPlayerCharacter is { } character)
        {
            OnPlayerCharacterSpawned(character);
        }
    }

    /// <summary>
    /// The local character appeared. The first time it starts the tutorial: the first card's delay, the panel
    /// steps collected, <see cref="OnReady"/>, every step initialised and the current one entered. Later
    /// (after a fall) the current step is bound to the new character.
    /// </summary>
    public void OnPlayerCharacterSpawned(IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        _character = character;
        _respawnTimer = SimulationTimer.None;
        if (_isReady)
        {
            CurrentStep?.BindCharacter(character);
            return;
        }

        _showQuestCardTimer = SimulationTimer.CreateFromSeconds(SHOW_QUEST_CARD_DELAY);
        if (_instructions.Length == 0)
        {
            s_log.Warning("The tutorial has no steps; it ends after its first card");
        }

        ConstructInterfaces();
        _isReady = true;
        OnReady?.Invoke();
        InitializeInstructions();
    }

    /// <summary>The local character went: the step lets go of it and a new one stands after the respawn delay.</summary>
    public void OnPlayerCharacterDespawned(IPlayerCharacter character)
    {
        if (!ReferenceEquals(character, _character))
        {
            return;
        }

        CurrentStep?.UnbindCharacter();
        _character = null;
        if (_isReady && !_isComplete)
        {
            _respawnTimer = SimulationTimer.CreateFromSeconds(RESPAWN_DELAY);
        }
    }

    public override void FixedUpdateNetwork()
    {
        // The steps change the world, so only the state authority walks them, once per tick.
        if (!_isReady || _isComplete || Runner is { IsServer: false } or { IsResimulation: true })
        {
            return;
        }

        if (_respawnTimer.IsExpired())
        {
            _respawnTimer = SimulationTimer.None;
            RespawnCharacter();
        }

        if (_showQuestCardTimer.IsRunning)
        {
            if (!_showQuestCardTimer.IsExpired())
            {
                return;
            }

            _showQuestCardTimer = SimulationTimer.None;
            OnInstructionUpdated?.Invoke(true, false);
        }

        if (CurrentStep is not { } step)
        {
            SetTutorialComplete();
            return;
        }

        step.OnUpdate();
        if (step.IsDone())
        {
            IterateInstruction();
        }
    }

    /// <summary>Moves on without the step's condition (a test and authoring aid).</summary>
    public void SkipInstruction()
    {
        if (_isReady && !_isComplete)
        {
            IterateInstruction();
        }
    }

    /// <summary>Back to the first step; only before the tutorial has begun.</summary>
    public void ResetInstruction()
    {
        if (!_isReady)
        {
            _currentInstructionIndex = 0;
        }
    }

    /// <summary>
    /// Leaves the current step for the next and announces its card; after the last step the tutorial is
    /// complete (the last step is not left).
    /// </summary>
    public void IterateInstruction()
    {
        if (_currentInstructionIndex + 1 >= _instructions.Length)
        {
            SetTutorialComplete();
            return;
        }

        var current = _instructions[_currentInstructionIndex];
        current.UnbindCharacter();
        current.OnExit();
        _currentInstructionIndex++;
        EnterCurrent();
        var next = _instructions[_currentInstructionIndex];
        OnInstructionUpdated?.Invoke(next.TweenCard, next.PlayAudio);
    }

    /// <summary>Logs the end and shuts the session down in order; the menu launcher takes the player back.</summary>
    public void SetTutorialComplete()
    {
        if (_isComplete)
        {
            return;
        }

        _isComplete = true;
        s_log.Info("Tutorial Complete!");
        OnTutorialComplete?.Invoke();
        if (SessionRunner is { IsShutdown: false } runner)
        {
            _ = runner.Shutdown(true, ShutdownReason.Ok);
        }
    }

    protected virtual void OnGUISpawned()
    {
    }

    protected override void OnDestroy()
    {
        Detach();
        if (_onGUISpawned is not null && Dependencies is { } dependencies)
        {
            dependencies.OnGUISpawned -= _onGUISpawned;
        }

        if (_isReady && !_isComplete && CurrentStep is { } step)
        {
            // The session went away under the tutorial: the step still cleans up what it put into the world.
            step.UnbindCharacter();
        }
    }

    private TutorialInstruction? CurrentStep =>
        _currentInstructionIndex >= 0 && _currentInstructionIndex < _instructions.Length ? _instructions[_currentInstructionIndex] : null;

    private void ConstructInterfaces()
    {
        _uiSkillDriver.Clear();
        _uiToolDriver.Clear();
        foreach (var instruction in _instructions)
        {
            if (instruction is ITutorialInstructionUISkillDriver skill)
            {
                _uiSkillDriver.Add(skill);
            }

            if (instruction is ITutorialInstructionUIToolDriver tool)
            {
                _uiToolDriver.Add(tool);
            }
        }
    }

    private void InitializeInstructions()
    {
        foreach (var instruction in _instructions)
        {
            instruction.Driver = this;
            instruction.OnInitialized();
        }

        if (CurrentStep is not null)
        {
            EnterCurrent();
        }
    }

    private void EnterCurrent()
    {
        var step = _instructions[_currentInstructionIndex];
        s_log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Step {0} of {1}: {2}", _currentInstructionIndex + 1, _instructions.Length, step.Title));
        _checkpoint = _character?.Transform.Position ?? SpawnPosition?.Position ?? Vector2.Zero;
        step.OnEnter();
        if (_character is { } character)
        {
            step.BindCharacter(character);
        }
    }

    private void RespawnCharacter()
    {
        if (SessionRunner is not { IsServer: true } runner || runner.LocalPlayer.IsNone)
        {
            return;
        }

        var players = runner.GetComponent<IPlayerManager>();
        if (players is not null && players.IsPlayerCharacterExist(runner.LocalPlayer))
        {
            return;
        }

        var classId = players is not null && players.TryGetRoomPlayer(runner.LocalPlayer, out var roomPlayer) && roomPlayer is not null ? roomPlayer.ClassId : 0;
        s_log.Info("The tutorial's character stands again where its step began");
        PlayerCharacterSpawner.SpawnCharacter(runner, runner.LocalPlayer, classId, _checkpoint);
    }

    private void Detach()
    {
        if (_localPlayerManager is null)
        {
            return;
        }

        _localPlayerManager.OnPlayerCharacterSpawned -= _onCharacterSpawned;
        _localPlayerManager.OnPlayerCharacterDespawned -= _onCharacterDespawned;
        _localPlayerManager = null;
    }
}
