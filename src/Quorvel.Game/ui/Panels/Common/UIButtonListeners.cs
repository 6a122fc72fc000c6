using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The click listeners of one button as a list that a panel can empty: the panels re-point their action
/// buttons (craft, produce, buy, hire, the amount dialog) at every opening, and an emptied list guarantees
/// that a click never runs the action of an earlier recipe or offer.
/// </summary>
public sealed class UIButtonListeners : Component
{
    private readonly List<Action> _listeners = new(2);
    private UIButton? _button;

    /// <summary>The button whose clicks run the listeners (the one on this object when none is set).</summary>
    public UIButton? Button
    {
        get => _button;
        set
        {
            if (ReferenceEquals(_button, value))
            {
                return;
            }

            if (_button is not null)
            {
                _button.Clicked -= Invoke;
            }

            _button = value;
            if (_button is not null)
            {
                _button.Clicked += Invoke;
            }
        }
    }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the listeners in the order they were added, as a click does.</summary>
    public void Invoke()
    {
        // A listener may empty the list (a hire that closes its panel): the bound keeps the walk inside it.
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }

    protected override void Awake() => Button ??= GetComponent<UIButton>();

    protected override void OnDestroy() => Button = null;
}
