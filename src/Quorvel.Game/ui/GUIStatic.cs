using Quorvel.Framework;
using Quorvel.Gameplay.Manager;

namespace Quorvel.UI;

/// <summary>The heads-up display root.</summary>
public class GUIStatic : GUIMain, IGUIStatic
{
    private DependencyManager? _dependencies;

    /// <summary>Whether the living character's part of the display is shown.</summary>
    public bool IsInGameCanvasEnabled { get; private set; }

    /// <summary>Whether the character's own bars and numbers are shown.</summary>
    public bool IsPlayerStatsEnabled { get; private set; }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIStatic = m);

    public virtual void EnableInGameCanvas(bool enable) => IsInGameCanvasEnabled = enable;

    public virtual void EnablePlayerStats(bool enable) => IsPlayerStatsEnabled = enable;

    public override void Spawned()
    {
        _dependencies = DependencyManager.Instance;
        if (_dependencies is not null)
        {
            _dependencies.OnMatchManagerSet += MatchManagerSet;
        }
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
