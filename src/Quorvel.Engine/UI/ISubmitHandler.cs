namespace Quorvel.Engine.UI;

/// <summary>Submit (Enter, gamepad south) was pressed while the object is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(BaseEventData eventData);
}
