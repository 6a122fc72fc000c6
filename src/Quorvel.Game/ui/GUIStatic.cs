using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>The heads-up display root.</summary>
public class GUIStatic : GUIMain, IGUIStatic
{
    private DependencyManager? _dependencies;

    public IMatchManager? MatchManager => _dependencies?.MatchManager;

    public IPlayerManager? PlayerManager => Runner?.GetComponent<IPlayerManager>();

    public ILevelConfigManager? LevelConfigManager => _dependencies?.LevelConfigManager;

    public IFlagManager? FlagManager => _dependencies?.FlagManager;

    public IRoomPlayer? LocalPlayer => LocalPlayerManager?.LocalPlayer;

    public IPlayerCharacter? LocalPlayerCharacter => null;

    public ILocalPlayerManager? LocalPlayerManager => Runner?.GetComponent<ILocalPlayerManager>();

    public IHealthManager? HealthManager => _dependencies?.HealthManager;

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIStatic = m);

    public override void Spawned()
    {
        _dependencies = DependencyManager.Instance;
        if (_dependencies is not null)
        {
            _dependencies.OnMatchManagerSet += MatchManagerSet;
        }
    }

    public void EnableInGameCanvas(bool enable)
    {
    }

    public void EnablePlayerStats(bool enable)
    {
    }

    /// <summary>Called for each match manager that arrives after the display started.</summary>
    protected virtual void MatchManagerSet(IMatchManager? matchManager)
    {
    }

    /// <summary>
    /// The display's answer to applied settings. It is taken off the settings event when the display goes,
    /// but never put on it, so applying settings leaves the display as it is.
    /// </summary>
    protected virtual void OnHideInterface()
    {
    }

    protected override void OnDestroy()
    {
        if (_dependencies is not null)
        {
            _dependencies.OnMatchManagerSet -= MatchManagerSet;
        }

        PlayerConfigManager.OnSettingsApplied -= OnHideInterface;
        base.OnDestroy();
    }
}
