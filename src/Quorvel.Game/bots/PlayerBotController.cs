using System.Numerics;
using Quorvel.Const;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// The bot's hands on the controls: it holds the bot's input record, which the brain writes its buttons into,
/// and hands it to the runner as the record of the bot's player reference, so the bot's character is driven
/// through the same record, buttons and input processing as a person's. Movement follows the path: the
/// direction to the current waypoint, or none when there is no path. The character looks where it walks,
/// except that a bot with an enemy in reach faces that enemy, and one that stands closer to its enemy than the
/// path resolves walks straight at it. Presses (attack, class skills) last one record, so each is one press.
/// </summary>
public sealed class PlayerBotController : NetworkBehaviour, INewPrototypeInputProvider, IPlayerComponent
{
    private const float NEAR_ZERO_SQR = 1e-10f;

    private ICharacterPathfinderController? _pathfinderController;
    private IPlayerCharacter? _character;
    private PlayerBotInputProvider? _provider;
    private PlayerRef _registeredAs;
    private Vector2 _inputMovement;
    private NetworkInputData _currentInput;
    private NetworkButtons _pressOnce;
    private bool _hasAim;
    private Vector2 _aimPoint;
    private bool _closeIn;
    private int _recordTick = -1;
    private NetworkInputData _tickRecord;

    /// <summary>The path follower that gives the direction (template data; the object's own otherwise).</summary>
    public ICharacterPathfinderController? PathfinderController
    {
        get => _pathfinderController ??= GetComponent<ICharacterPathfinderController>();
        set => _pathfinderController = value;
    }

    /// <summary>How near a bot closing in on its enemy comes before it stops walking.</summary>
    public float CloseInDistance { get; set; } = 0.9f;

    public IPlayerCharacter? Character => _character;

    /// <summary>The waypoint direction handed out last.</summary>
    public Vector2 GetMovement() => _inputMovement;

    /// <summary>The record the brain writes into.</summary>
    public ref NetworkInputData GetInput() => ref _currentInput;

    public void SetCharacter(IPlayerCharacter playerCharacter) => _character = playerCharacter;

    /// <summary>Sets or clears a held button (SPRINT) until changed again.</summary>
    public void SetButton(NetworkedButton button, bool isSet) => _currentInput.Buttons.Set(button, isSet);

    /// <summary>Presses a button for the next record only: the processor sees one press and then its release.</summary>
    public void Press(NetworkedButton button) => _pressOnce.Set(button, true);

    /// <summary>Faces <paramref name="point"/>; with <paramref name="closeIn"/>, walks straight at it where the path has run out.</summary>
    public void SetAim(Vector2 point, bool closeIn)
    {
        _hasAim = true;
        _aimPoint = point;
        _closeIn = closeIn;
    }

    public void ClearAim()
    {
        _hasAim = false;
        _closeIn = false;
    }

    /// <summary>
    /// The record of <paramref name="tick"/>: made on the first ask of the tick, and the same for every later
    /// ask of it, so a press reaches every reader of that tick and is gone in the next.
    /// </summary>
    public NetworkInputData GetRecord(int tick)
    {
        if (tick != _recordTick)
        {
            _recordTick = tick;
            GetInput(out _tickRecord);
        }

        return _tickRecord;
    }

    public bool GetInput(out NetworkInputData input)
    {
        var position = Transform.Position;
        if (PathfinderController is not { } path || !path.TryGetWaypointDirection(out _inputMovement))
        {
            _inputMovement = Vector2.Zero;
        }

        var look = _inputMovement;
        if (_hasAim)
        {
            var toAim = _aimPoint - position;
            if (toAim.LengthSquared() > NEAR_ZERO_SQR)
            {
                look = Vector2.Normalize(toAim);
                if (_closeIn && _inputMovement.LengthSquared() < NEAR_ZERO_SQR && toAim.Length() > CloseInDistance)
                {
                    _inputMovement = look;
                }
            }
        }

        _currentInput.movement = _inputMovement;
        _currentInput.lookDirection = look;
        input = _currentInput;
        input.Buttons = new NetworkButtons(_currentInput.Buttons.Bits | _pressOnce.Bits);
        _pressOnce = default;
        return true;
    }

    public override void Spawned()
    {
        _pathfinderController ??= GetComponent<ICharacterPathfinderController>();
        _currentInput = default;
        _pressOnce = default;
        _recordTick = -1;
        _tickRecord = default;
        _inputMovement = Vector2.Zero;
        ClearAim();
        if (Runner is { } runner && Object is { } obj && HasStateAuthority && GameConst.IsBot(obj.InputAuthority))
        {
            _registeredAs = obj.InputAuthority;
            _provider = PlayerBotInputProvider.For(runner);
            _provider.Register(_registeredAs, this);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _provider?.Unregister(_registeredAs, this);
        _provider = null;
        _registeredAs = PlayerRef.None;
    }
}
