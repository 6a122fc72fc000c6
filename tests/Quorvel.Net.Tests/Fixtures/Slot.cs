/*
 * Pairs an item id with an amount as plain data.
 */
namespace Quorvel.Net.Tests.Fixtures;

public struct Slot
{
    public int ItemId;
    public int Amount;
}
