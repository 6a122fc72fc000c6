using Dunmarrow.Pubsub;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Signal;

namespace Quorvel.UI;

/// <summary>
/// The pre-spawn class and loadout screen root. While it is shown it stops taking input as long as the
/// pause menu is open over it.
/// </summary>
public class GUIPrespawned : GUIMain, IGUIPrespawned
{
    private DependencyManager? _dependencies;

    /// <summary>Whether the screen is shown (its canvas group visible).</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>Whether the screen takes input.</summary>
    public bool IsInteractable { get; set; } = true;

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIPrespawned = m);

    public override void Spawned()
    {
        SignalManager.Subscribe<SignalPauseMenuShown>(OnPauseMenuShown);
        _dependencies = DependencyManager.Instance;
        if (_dependencies is not null)
        {
            _dependencies.OnMatchManagerSet += MatchManagerSet;
        }
    }

    /// <summary>Called for each match manager that arrives after the screen started.</summary>
    protected virtual void MatchManagerSet(IMatchManager? matchManager)
    {
    }

    protected override void OnDestroy()
    {
        if (_dependencies is not null)
        {
            _dependencies.OnMatchManagerSet -= MatchManagerSet;
        }

        base.OnDestroy();
    }

    private void OnPauseMenuShown(SignalPauseMenuShown signal)
    {
        // A hidden screen keeps whatever it had; it is not taking input anyway.
        if (IsVisible)
        {
            IsInteractable = !signal.IsShown;
        }
    }
}
