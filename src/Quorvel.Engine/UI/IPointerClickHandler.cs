namespace Quorvel.Engine.UI;

/// <summary>A pointer button went down and came up over the object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
