namespace Quorvel.Engine.UI;

/// <summary>What a UI event handler receives; <see cref="Use"/> tells the sender the event was handled.</summary>
public class BaseEventData
{
    internal BaseEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool Used { get; private set; }

    public GameObject? SelectedObject => EventSystem.SelectedGameObject;

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
