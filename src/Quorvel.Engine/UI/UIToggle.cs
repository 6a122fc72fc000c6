using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>
/// An on/off control: a click or submit flips it and raises <see cref="ValueChanged"/>. <see cref="Graphic"/>
/// (the check mark) is enabled exactly while it is on. In a <see cref="UIToggleGroup"/> only one is on.
/// </summary>
public sealed class UIToggle : UISelectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private UIElement? _graphic;
    private UIToggleGroup? _group;

    public bool IsOn
    {
        get => _isOn;
        set => SetIsOn(value, notify: true);
    }

    /// <summary>Shown while on.</summary>
    public UIElement? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    public UIToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
                value.Register(this);
            if (_isOn)
                value?.NotifyOn(this, notify: true);
        }
    }

    public event Action<bool>? ValueChanged;

    /// <summary>Sets the state without raising <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left)
            return;
        eventData.Use();
        Flip();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        eventData.Use();
        Flip();
    }

    internal void SetIsOn(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        UpdateGraphic();
        if (value)
            _group?.NotifyOn(this, notify);
        if (!notify)
            return;
        try
        {
            ValueChanged?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Error($"[{nameof(UIToggle)}]: change handler of '{Name}' failed: {e}");
        }
    }

    protected override void OnElementEnable()
    {
        base.OnElementEnable();
        _group?.Register(this);
        UpdateGraphic();
    }

    protected override void OnElementDisable()
    {
        base.OnElementDisable();
        _group?.Unregister(this);
    }

    private void Flip()
    {
        if (!IsInteractable())
            return;
        // The one toggle that is on in a group stays on when clicked, unless the group allows none.
        if (_isOn && _group is { AllowSwitchOff: false })
            return;
        SetIsOn(!_isOn, notify: true);
    }

    private void UpdateGraphic()
    {
        if (_graphic is { IsAlive: true } g && g.Enabled != _isOn)
            g.Enabled = _isOn;
    }
}
