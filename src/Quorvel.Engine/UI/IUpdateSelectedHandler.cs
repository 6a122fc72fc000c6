namespace Quorvel.Engine.UI;

/// <summary>Called every frame while the object is selected (text fields read the keyboard here).</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
