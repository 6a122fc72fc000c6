using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// Ends a client's session when its player has given no input for <see cref="AfkLifetime"/> seconds. It
/// runs on the client that owns the room player (a host's own player is never checked). Any button, any
/// movement and any change of aim counts as input; while a panel holds the input, or before the player has
/// a character (the pre-spawn screen), the player is not idle.
/// </summary>
public partial class RoomPlayerAFK : NetworkBehaviour
{
    public const float DEFAULT_AFK_LIFETIME = 60f;

    /// <summary>What the player is told after the session ended for idleness.</summary>
    public const string KICK_NOTICE = "You were removed from the session: no input for {0} seconds.";

    private static readonly Logger s_log = Log.For<RoomPlayerAFK>();

    private TickTimer _timerAfkCheck;
    private Vector2 _lastLook;
    private bool _kickPending;

    /// <summary>Seconds without input before the session ends (template data); a new allowance starts the count again.</summary>
    public float AfkLifetime
    {
        get => _afkLifetime;
        set
        {
            _afkLifetime = value;
            _timerAfkCheck = TickTimer.None;
        }
    }

    private float _afkLifetime = DEFAULT_AFK_LIFETIME;

    /// <summary>Counts as active while it answers true (for example while a panel is open); the level's input lock by default.</summary>
    public Func<bool>? HoldsInput { get; set; }

    public bool IsKickPending => _kickPending;

    public override void Spawned()
    {
        _timerAfkCheck = TickTimer.None;
        _lastLook = Vector2.Zero;
        _kickPending = false;
    }

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { } runner || !HasInputAuthority || HasStateAuthority || runner.IsResimulation || _kickPending)
        {
            return;
        }

        if (!IsIdle())
        {
            _timerAfkCheck = TickTimer.None;
            return;
        }

        if (!_timerAfkCheck.IsRunning)
        {
            _timerAfkCheck = TickTimer.CreateFromSeconds(runner, AfkLifetime);
        }

        if (_timerAfkCheck.Expired(runner))
        {
            _timerAfkCheck = TickTimer.None;
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "Player is AFK for {0}", AfkLifetime));
            LocalDataManager.Instance?.SetSessionEndNotice(string.Format(CultureInfo.InvariantCulture, KICK_NOTICE, AfkLifetime));

            // The runner is in the middle of its tick: leave once the tick is done.
            _kickPending = true;
        }
    }

    public override void Render()
    {
        if (_kickPending && Runner is { IsRunning: true } runner)
        {
            _kickPending = false;
            runner.Shutdown(destroyGameObject: true, ShutdownReason.Ok);
        }
    }

    private bool IsIdle()
    {
        if (!GetInput(out NetworkInputData input))
        {
            return false;
        }

        var look = input.lookDirection;
        var looked = Vector2.DistanceSquared(look, _lastLook) > 1e-6f;
        _lastLook = look;
        if (input.Buttons.Bits != 0 || input.movement.LengthSquared() >= 1e-10f || looked)
        {
            return false;
        }

        if (HoldsInput is { } holds ? holds() : DependencyManager.Instance?.InputModifierManager?.IsImmoveable == true)
        {
            return false;
        }

        // Waiting on the pre-spawn screen is not idling.
        return Runner?.GetComponent<ILocalPlayerManager>() is not { IsLocalPlayerCharacterExist: false };
    }
}
