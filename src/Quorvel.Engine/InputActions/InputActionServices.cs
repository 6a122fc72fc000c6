using System.Runtime.CompilerServices;

namespace Quorvel.Engine.InputActions;

/// <summary>
/// What the action assets of one world share: the on-screen controls that UI writes into, and the blocker
/// (normally the UI's event system) that claims keyboard and mouse input the UI is using.
/// </summary>
public sealed class InputActionServices
{
    private static readonly ConditionalWeakTable<World, InputActionServices> s_perWorld = new();

    public OnScreenControls OnScreen { get; } = new();

    /// <summary>Claims raw input for the UI; actions read claimed controls as released. None by default.</summary>
    public IInputBlocker? Blocker { get; set; }

    public static InputActionServices For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return s_perWorld.GetValue(world, static _ => new InputActionServices());
    }
}
