using Dunmarrow.Pubsub;
using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Signal;

namespace Quorvel.UI;

/// <summary>The in-match pause menu: each toggle request shows it when hidden and hides it when shown.</summary>
public class GUIPauseMenu : ZorrelModule
{
    public bool IsShown { get; private set; }

    public override void Spawned() => SignalManager.Subscribe<PauseMenuToggleInputSignal>(OnToggle);

    /// <summary>Shows or hides the menu, locks or frees the player's movement and tells whoever listens.</summary>
    public virtual void ShowPanel(bool show)
    {
        IsShown = show;
        DependencyManager.Instance?.InputModifierManager?.Process(ImmoveableCondition.UIPause, show);
        SignalManager.Publish(new SignalPauseMenuShown(show));
    }

    /// <summary>The exit dialog's yes: ends the session (the runner's object goes with it).</summary>
    public void OnExitSessionYes()
    {
        if (DependencyManager.Instance?.ConnectionManager?.Runner is { } runner)
        {
            _ = runner.Shutdown(destroyGameObject: true, ShutdownReason.Ok);
        }
    }

    private void OnToggle(PauseMenuToggleInputSignal signal) => ShowPanel(!IsShown);
}
