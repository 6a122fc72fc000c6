namespace Quorvel.Engine.UI;

/// <summary>Cancel (Escape, gamepad east) was pressed while the object is selected.</summary>
public interface ICancelHandler
{
    void OnCancel(BaseEventData eventData);
}
