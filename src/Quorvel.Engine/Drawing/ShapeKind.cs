/*
 * Selects the branch ShapeRenderer takes for both its bounds and its drawing.
 */
namespace Quorvel.Engine.Drawing;

public enum ShapeKind : byte
{
    Rectangle,
    Circle,
    Line,
}
