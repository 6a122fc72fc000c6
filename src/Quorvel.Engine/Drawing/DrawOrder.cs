namespace Quorvel.Engine.Drawing;

/// <summary>
/// The sorting place of a draw command: commands draw by space (world before screen), then layer, then order,
/// then submission. The default is world space, layer 0, order 0.
/// </summary>
public readonly record struct DrawOrder(int Layer = 0, int Order = 0, DrawSpace Space = DrawSpace.World)
{
    public static DrawOrder InWorld(int layer, int order = 0) => new(layer, order, DrawSpace.World);
    public static DrawOrder OnScreen(int layer, int order = 0) => new(layer, order, DrawSpace.Screen);
}
