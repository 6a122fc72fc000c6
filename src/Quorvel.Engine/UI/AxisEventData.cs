using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>A navigation step: its direction and the raw input vector (+Y down).</summary>
public sealed class AxisEventData : BaseEventData
{
    internal AxisEventData(EventSystem eventSystem) : base(eventSystem)
    {
    }

    public MoveDirection MoveDir { get; internal set; }

    public Vector2 MoveVector { get; internal set; }
}
