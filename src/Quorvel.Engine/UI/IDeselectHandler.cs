namespace Quorvel.Engine.UI;

/// <summary>The object stopped being the selection.</summary>
public interface IDeselectHandler
{
    void OnDeselect(BaseEventData eventData);
}
