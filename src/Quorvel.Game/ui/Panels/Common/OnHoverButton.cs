using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The menu button's pointer hooks: tells the root when the pointer enters, leaves or clicks it.</summary>
public sealed class OnHoverButton : GUIInteractiveComponent, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public void OnPointerEnter(PointerEventData eventData) => GUIInteractive?.OnShowMenuButtonEnter(true);

    public void OnPointerExit(PointerEventData eventData) => GUIInteractive?.OnShowMenuButtonEnter(false);

    public void OnPointerClick(PointerEventData eventData) => GUIInteractive?.OnShowMenuButtonEnter(false);
}
