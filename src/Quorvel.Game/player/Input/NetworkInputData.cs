using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Quorvel.Net;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// One player's input for one tick, as sent to the state authority: 20 bytes, little-endian, no padding —
/// the button word (offset 0), the look vector (offset 4) and the movement vector (offset 12). The vectors
/// travel as fixed-point numbers in steps of 1/<see cref="VECTOR_STEPS"/>: the owner's prediction and the
/// state authority read the same values, and a record differs from the tick before it in few bits, so the
/// redundant copies in every input message cost little. The look vector is not normalised: a stick value or
/// the cursor's world offset from the character.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4, Size = 20)]
public struct NetworkInputData : INetworkInput
{
    /// <summary>Squared length below which a vector counts as empty.</summary>
    public const float EMPTY_VECTOR_SQR = 1e-10f;

    /// <summary>Steps per unit of the vectors on the wire.</summary>
    public const float VECTOR_STEPS = 256f;

    /// <summary>Largest magnitude of a vector component; a farther one is held to it.</summary>
    public const float VECTOR_LIMIT = 1_000_000f;

    public NetworkButtons Buttons;

    private int _lookX;
    private int _lookY;
    private int _moveX;
    private int _moveY;

    /// <summary>Where the player aims, in steps of 1/<see cref="VECTOR_STEPS"/>.</summary>
    public Vector2 lookDirection
    {
        readonly get => new(_lookX / VECTOR_STEPS, _lookY / VECTOR_STEPS);
        set
        {
            _lookX = Quantise(value.X);
            _lookY = Quantise(value.Y);
        }
    }

    /// <summary>Where the player walks, in steps of 1/<see cref="VECTOR_STEPS"/>.</summary>
    public Vector2 movement
    {
        readonly get => new(_moveX / VECTOR_STEPS, _moveY / VECTOR_STEPS);
        set
        {
            _moveX = Quantise(value.X);
            _moveY = Quantise(value.Y);
        }
    }

    public readonly bool IsSet(NetworkedButton button) => Buttons.IsSet(button);

    /// <summary>False only when nothing is in it: no button (as a signed word, not above 0) and two empty vectors.</summary>
    public readonly bool IsValid() =>
        Buttons.Bits > 0 || lookDirection.LengthSquared() >= EMPTY_VECTOR_SQR || movement.LengthSquared() >= EMPTY_VECTOR_SQR;

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Button Bits: {0} LookDir: {1} Movement: {2}", Buttons.Bits, lookDirection, movement);

    /// <summary>The nearest step of a component; not-a-number is 0.</summary>
    private static int Quantise(float value) =>
        float.IsNaN(value) ? 0 : (int)MathF.Round(Math.Clamp(value, -VECTOR_LIMIT, VECTOR_LIMIT) * VECTOR_STEPS);
}
