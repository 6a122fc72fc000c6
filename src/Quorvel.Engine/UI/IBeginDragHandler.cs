namespace Quorvel.Engine.UI;

/// <summary>A press over the object moved farther than the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
