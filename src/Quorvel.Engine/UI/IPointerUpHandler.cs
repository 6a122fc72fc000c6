namespace Quorvel.Engine.UI;

/// <summary>A pointer button that went down over the object came up (wherever the pointer is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
