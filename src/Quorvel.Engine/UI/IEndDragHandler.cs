namespace Quorvel.Engine.UI;

/// <summary>The button of a drag that began on the object came up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
