using Quorvel.Engine;
using Quorvel.Engine.UI;

/// <summary>Catches pointer clicks outside the equipment so they reach nothing behind; it does nothing with them.</summary>
public class OnEquipCancelClickArea : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
    }
}
