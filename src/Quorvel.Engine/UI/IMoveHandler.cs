namespace Quorvel.Engine.UI;

/// <summary>A navigation direction (arrows, d-pad, stick) was given while the object is selected.</summary>
public interface IMoveHandler
{
    void OnMove(AxisEventData eventData);
}
