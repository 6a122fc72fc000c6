/*
 * Gives each mirror axis its own bit, which SpriteRenderer sets independently.
 */
namespace Quorvel.Engine.Drawing;

[Flags]
public enum SpriteFlip : byte
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    /// <summary>
    /// 1 | 2 gives 3.
    /// </summary>
    Both = Horizontal | Vertical,
}
