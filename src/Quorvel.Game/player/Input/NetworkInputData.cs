using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Quorvel.Net;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// One player's input for one tick, as sent to the state authority: 20 bytes, little-endian, no padding —
/// the button word (offset 0), the look vector (offset 4) and the movement vector (offset 12). The look
/// vector is not normalised: a stick value or the cursor's world offset from the character.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4, Size = 20)]
public struct NetworkInputData : INetworkInput
{
    /// <summary>Squared length below which a vector counts as empty.</summary>
    public const float EMPTY_VECTOR_SQR = 1e-10f;

    public NetworkButtons Buttons;

    public Vector2 lookDirection;

    public Vector2 movement;

    public readonly bool IsSet(NetworkedButton button) => Buttons.IsSet(button);

    /// <summary>False only when nothing is in it: no button (as a signed word, not above 0) and two empty vectors.</summary>
    public readonly bool IsValid() =>
        Buttons.Bits > 0 || lookDirection.LengthSquared() >= EMPTY_VECTOR_SQR || movement.LengthSquared() >= EMPTY_VECTOR_SQR;

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Button Bits: {0} LookDir: {1} Movement: {2}", Buttons.Bits, lookDirection, movement);
}
