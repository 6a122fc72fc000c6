using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>A control that raises <see cref="Clicked"/> on a left click or a submit while interactable.</summary>
public sealed class UIButton : UISelectable, IPointerClickHandler, ISubmitHandler
{
    public event Action? Clicked;

    /// <summary>Clicks the button from code (as a submit would), when interactable.</summary>
    public void Press()
    {
        if (IsInteractable())
            Raise();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left)
            return;
        eventData.Use();
        Press();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        eventData.Use();
        Press();
    }

    private void Raise()
    {
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"[{nameof(UIButton)}]: click handler of '{Name}' failed: {e}");
        }
    }
}
