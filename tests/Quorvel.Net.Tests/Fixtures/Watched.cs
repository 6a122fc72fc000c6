/*
 * Logs each change callback as a pair of old and new value. A callback receives only the previous
 * value and reads the new one from its property, so it relies on the property being updated before
 * the call.
 */
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>Records change callbacks of three properties, one per scope.</summary>
public partial class Watched : NetworkBehaviour
{
    public readonly List<(int Previous, int Current)> AllChanges = new();
    public readonly List<(int Previous, int Current)> InputChanges = new();
    public readonly List<(int Previous, int Current)> StateChanges = new();
    public readonly List<(float Previous, float Current)> FloatChanges = new();

    /// <summary>
    /// Without a scope argument the attribute's default scope applies, as it does for Ratio and
    /// Slots.
    /// </summary>
    [Networked, OnChanged(nameof(OnAll))]
    public partial int ForAll { get; set; }

    [Networked, OnChanged(nameof(OnInput), ChangeScope.InputAuthority)]
    public partial int ForInput { get; set; }

    [Networked, OnChanged(nameof(OnState), ChangeScope.StateAuthority)]
    public partial int ForState { get; set; }

    [Networked, OnChanged(nameof(OnFloat))]
    public partial float Ratio { get; set; }

    public readonly List<(int[] Previous, int[] Current)> SlotChanges = new();

    [Networked, Capacity(3), OnChanged(nameof(OnSlots))]
    public partial NetworkArray<int> Slots { get; }

    /// <summary>
    /// Both sides are turned into arrays during the callback, so an entry keeps the contents of
    /// that moment.
    /// </summary>
    private void OnSlots(NetworkArray<int> previous) => SlotChanges.Add((previous.ToArray(), Slots.ToArray()));

    private void OnAll(int previous) => AllChanges.Add((previous, ForAll));

    private void OnInput(int previous) => InputChanges.Add((previous, ForInput));

    private void OnState(int previous) => StateChanges.Add((previous, ForState));

    private void OnFloat(float previous) => FloatChanges.Add((previous, Ratio));
}
