/*
 * Adds networked properties of many types to the two inherited from LayoutBase, with one plain
 * field declared among them that has no Networked attribute.
 */
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

public sealed partial class LayoutDerived : LayoutBase
{
    public int PlainField;

    [Networked]
    public partial bool Flag { get; set; }

    [Networked]
    public partial Team Side { get; set; }

    [Networked]
    public partial NetworkString<_4> Label { get; set; }

    [Networked, Capacity(3)]
    public partial NetworkArray<Slot> Slots { get; }

    [Networked]
    public partial TickTimer Timer { get; set; }

    [Networked]
    public partial PlayerRef Owner { get; set; }

    [Networked]
    public partial NetworkObject? Link { get; set; }

    [Networked]
    public partial float Ratio { get; private set; }

    /// <summary>
    /// Ratio's setter is private, so outside code writes it through here.
    /// </summary>
    public void SetRatio(float value) => Ratio = value;
}
