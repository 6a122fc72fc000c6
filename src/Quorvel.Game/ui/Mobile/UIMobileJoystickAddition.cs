using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>Marks the movement stick's companion object; it has no behaviour of its own.</summary>
public sealed class UIMobileJoystickAddition : Component
{
}
