/*
 * Records a component's life-cycle progress as single bits that combine freely.
 */
namespace Quorvel.Engine;

[Flags]
internal enum ComponentFlags
{
    None = 0,
    Awoken = 1,
    EnabledCalled = 2,
    Started = 4,
    StartQueued = 8,
    DestroyPending = 16,
    Destroyed = 32,
}
