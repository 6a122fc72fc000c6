/*
 * Carries one owed line as a plain value of two ints; RepairRequest.Publish fills the networked
 * list with these and writes the default, id 0 and amount 0, into slots past the authored lines.
 */
using System.Runtime.InteropServices;

namespace Quorvel.Gameplay.Manager;

/// <summary>One material still owed for a repair: the item id and the units left to pay (8 bytes, in this order).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct NetworkRepairMaterial : IEquatable<NetworkRepairMaterial>
{
    public NetworkRepairMaterial(int materialId, int materialAmount)
    {
        MaterialId = materialId;
        MaterialAmount = materialAmount;
    }

    /// <summary>
    /// Sequential layout follows declaration order, so moving this below MaterialAmount would swap
    /// the two in memory.
    /// </summary>
    public int MaterialId { readonly get; set; }

    public int MaterialAmount { readonly get; set; }

    /// <summary>
    /// Both numbers must match: 5 and 4 units of the same material are different values.
    /// </summary>
    public readonly bool Equals(NetworkRepairMaterial other) => MaterialId == other.MaterialId && MaterialAmount == other.MaterialAmount;

    public override readonly bool Equals(object? obj) => obj is NetworkRepairMaterial other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(MaterialId, MaterialAmount);

    public static bool operator ==(NetworkRepairMaterial left, NetworkRepairMaterial right) => left.Equals(right);

    public static bool operator !=(NetworkRepairMaterial left, NetworkRepairMaterial right) => !left.Equals(right);

    /// <summary>
    /// Amount comes first: id 12 with 5 units left gives "5x 12".
    /// </summary>
    public override readonly string ToString() => MaterialAmount + "x " + MaterialId;
}
