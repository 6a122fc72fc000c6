using Dunmarrow.Pubsub;
using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Net;
using Quorvel.Signal;

namespace Quorvel.UI;

/// <summary>
/// The touch-control root: the movement stick, the skill and attack buttons and the pause button of the
/// phone build. When it starts it shows itself, joins the session's runner and hands the runner its parts
/// (<see cref="GUIMobileComponents"/>), each then initialised once; the match presentation then shows it
/// while the own character lives.
/// </summary>
public class GUIMobileControls : GUIMain, IGUIMobileControls
{
    private readonly List<GUIMobileComponents> _components = new(4);
    private UIButton? _subscribedPause;
    private Action? _pause;
    private NetworkRunner? _runner;

    /// <summary>The touch parts under the root, in the order they are started.</summary>
    public List<GUIMobileComponents> Components => _components;

    /// <summary>The pause button: its click toggles the pause menu whatever else is open.</summary>
    public UIButton? ButtonPauseMenu { get; set; }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIMobileControls = m);

    public override void Spawned()
    {
        CanvasGroup.Enable(true);
        _runner = DependencyManager.Instance?.ConnectionManager?.Runner;
        _runner?.AddGlobal(this);
        CanvasGroup.Enable(true);
        foreach (var component in _components)
        {
            _runner?.AddGlobal(component);
            component.Initialized();
        }

        if (ButtonPauseMenu is { } button && _subscribedPause is null)
        {
            _pause ??= TogglePauseMenu;
            button.Clicked += _pause;
            _subscribedPause = button;
        }
    }

    /// <summary>Fills <see cref="Components"/> with every touch part among the root's children.</summary>
    public void ScanComponents()
    {
        _components.Clear();
        GameObject.GetComponentsInChildren(_components, includeInactive: true);
    }

    /// <summary>The pause button: the pause menu decides itself whether that shows or hides it.</summary>
    public void TogglePauseMenu() => SignalManager.Publish(new PauseMenuToggleInputSignal());

    protected override void OnDestroy()
    {
        if (_subscribedPause is not null)
        {
            _subscribedPause.Clicked -= _pause;
            _subscribedPause = null;
        }

        if (_runner is { } runner)
        {
            runner.RemoveGlobal(this);
            foreach (var component in _components)
            {
                runner.RemoveGlobal(component);
            }
        }

        base.OnDestroy();
    }
}
