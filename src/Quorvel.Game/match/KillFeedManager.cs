using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level service that reports every credited kill to every player's machine, where the HUD's kill feed
/// shows it. The state authority hears the kill from the character's health and broadcasts it with a static
/// call that only the state authority may send; a dedicated server, which is nobody's screen, shows nothing.
/// </summary>
public sealed partial class KillFeedManager : SimulationZorrelModule, IKillFeedManager
{
    private IPlayerManager? _playerManager;
    private NetworkRunner? _runner;
    private Action<IPlayerCharacter>? _onCharacterAdded;
    private Action<ICharacter?, PlayerRef>? _onCharacterKilled;

    public event Action<PlayerRef, PlayerRef>? OnKillFeed;

    public override void RegisterToDependency() => DependencyManager.Register<IKillFeedManager>(this, static (d, m) => d.KillFeedManager = m);

    public override void Spawned() => Attach(DependencyManager.Instance?.ConnectionManager?.Runner);

    /// <summary>Follows a runner's registry and answers that runner's kill reports (the module's start does this with the session's).</summary>
    public void Attach(NetworkRunner? runner)
    {
        Detach();
        _runner = runner;
        _playerManager = runner?.GetComponent<IPlayerManager>();
        if (runner is null || _playerManager is null)
        {
            return;
        }

        runner.AddGlobal(this);
        _onCharacterAdded ??= OnPlayerCharacterAdded;
        _playerManager.OnPlayerCharacterAdded += _onCharacterAdded;
    }

    public void InvokeOnKillFeed(PlayerRef kill, PlayerRef death) => OnKillFeed?.Invoke(kill, death);

    /// <summary>The state authority's broadcast of one kill to every peer (and to itself).</summary>
    [Rpc(RpcSources.StateAuthority, RpcTargets.All)]
    public static partial void RPC_KillFeed(NetworkRunner runner, PlayerRef kill, PlayerRef death);

    protected override void OnDestroy() => Detach();

    private static void RPC_KillFeedHandler(NetworkRunner runner, PlayerRef kill, PlayerRef death)
    {
        if (!runner.IsPlayer)
        {
            return;
        }

        (runner.FindGlobal<IKillFeedManager>() ?? DependencyManager.Instance?.KillFeedManager)?.InvokeOnKillFeed(kill, death);
    }

    private void OnPlayerCharacterAdded(IPlayerCharacter character)
    {
        if (character.Health is { } health)
        {
            health.OnCharacterKilled += _onCharacterKilled ??= CharacterKilled;
        }
    }

    private void CharacterKilled(ICharacter? victim, PlayerRef killer)
    {
        if (_runner is { IsServer: true } runner && victim is not null)
        {
            RPC_KillFeed(runner, killer, victim.PlayerRef);
        }
    }

    private void Detach()
    {
        if (_playerManager is not null && _onCharacterAdded is not null)
        {
            _playerManager.OnPlayerCharacterAdded -= _onCharacterAdded;
        }

        _runner?.RemoveGlobal(this);
        _runner = null;
        _playerManager = null;
    }
}
