/*
 * Pins down the input record as it exists in memory and as game code reads it. The tests write a
 * record's raw bytes and decode them by offset, push floats through the vector properties to see
 * the rounding, and set bits in the button word directly. Because the record's layout and rounding
 * are compared with literal numbers, a reordered field, a renumbered button or a different step
 * size fails here first. The last two theories check the key code ranges of a separate helper.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvel.Gameplay.Input;

namespace Quorvel.Tests.Player.Input;

/// <summary>The per-tick input record: its 20 bytes, its button bits, its emptiness test and its text form.</summary>
public sealed class NetworkInputDataTests
{
    [Fact]
    public void TheRecordIsTwentyBytesOfButtonsThenLookThenMovementInFixedPointSteps()
    {
        // The four components differ in size or sign, so swapped fields or a lost sign would show
        // up in the offsets below.
        var record = new NetworkInputData { lookDirection = new Vector2(1.5f, -2f), movement = new Vector2(0.25f, 1f) };
        record.Buttons.Set(NetworkedButton.FIRE, true);
        record.Buttons.Set(NetworkedButton.SKILL_WEAPON_2, true);

        var bytes = new byte[Unsafe.SizeOf<NetworkInputData>()];
        MemoryMarshal.Write(bytes, in record);

        Assert.Equal(20, bytes.Length);
        // FIRE is number 1 and SKILL_WEAPON_2 is number 8, so the word is 2 + 256 = 258.
        Assert.Equal((1 << 1) | (1 << 8), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(0)));
        // One step is 1/256: 1.5 * 256 = 384, and likewise -2 gives -512, 0.25 gives 64 and 1
        // gives 256.
        Assert.Equal(384, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(-512, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)));
        Assert.Equal(64, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12)));
        Assert.Equal(256, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16)));
    }

    /// <summary>
    /// Rounding goes to the nearest step, not toward zero: -0.3 * 256 = -76.8 is stored as -77 and
    /// reads back as -0.30078125. An amount under half a step, such as 0.001, becomes 0, NaN
    /// becomes 0, and infinity is held at the limit.
    /// </summary>
    [Theory]
    [InlineData(0.70710677f, 0.70703125f)]
    [InlineData(-0.3f, -0.30078125f)]
    [InlineData(12.3456f, 12.34375f)]
    [InlineData(0.001f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, NetworkInputData.VECTOR_LIMIT)]
    public void VectorsAreHeldToTheNearestStepSoEveryPeerReadsTheSameValue(float written, float read)
    {
        var record = new NetworkInputData { lookDirection = new Vector2(written, -written), movement = new Vector2(written, 0f) };

        Assert.Equal(read, record.lookDirection.X);
        Assert.Equal(-read, record.lookDirection.Y);
        Assert.Equal(read, record.movement.X);

        // A stored value comes back unchanged: reading and writing again is a fixed point.
        var again = new NetworkInputData { lookDirection = record.lookDirection, movement = record.movement };
        Assert.Equal(record, again);
    }

    [Theory]
    [InlineData(NetworkedButton.FIRE, 1 << 1)]
    [InlineData(NetworkedButton.FIRE_2, 1 << 2)]
    [InlineData(NetworkedButton.ROLL, 1 << 3)]
    [InlineData(NetworkedButton.SPRINT, 1 << 4)]
    [InlineData(NetworkedButton.SKILL_1, 1 << 5)]
    [InlineData(NetworkedButton.SKILL_2, 1 << 6)]
    [InlineData(NetworkedButton.SKILL_WEAPON_1, 1 << 7)]
    [InlineData(NetworkedButton.SKILL_WEAPON_2, 1 << 8)]
    public void EachButtonIsTheBitOfItsNumber(NetworkedButton button, int word)
    {
        var record = default(NetworkInputData);
        record.Buttons.Set(button, true);

        Assert.Equal(word, record.Buttons.Bits);
        Assert.True(record.IsSet(button));
        // Bit 0 belongs to none of the buttons listed above, so a word of 1 must not read as any
        // of them.
        Assert.False(new NetworkInputData { Buttons = new NetworkButtons(1) }.IsSet(button));

        record.Buttons.Set(button, false);
        Assert.Equal(0, record.Buttons.Bits);
    }

    /// <summary>
    /// Emptiness is judged on the stored steps: 0.01 is kept as 3/256 and counts, while 0.000001
    /// has already become 0. A word with only the sign bit set also counts as empty.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f, 0f, false)]
    [InlineData(1 << 1, 0f, 0f, 0f, 0f, true)]
    [InlineData(0, 0.01f, 0f, 0f, 0f, true)]
    [InlineData(0, 0f, 0f, 0f, -0.5f, true)]
    [InlineData(int.MinValue, 0f, 0f, 0f, 0f, false)]
    [InlineData(0, 0.000001f, 0f, 0f, 0.000001f, false)]
    public void ARecordIsEmptyOnlyWithoutButtonsAndWithTwoEmptyVectors(int buttons, float lookX, float lookY, float moveX, float moveY, bool valid)
    {
        var record = new NetworkInputData
        {
            Buttons = new NetworkButtons(buttons),
            lookDirection = new Vector2(lookX, lookY),
            movement = new Vector2(moveX, moveY),
        };

        Assert.Equal(valid, record.IsValid());
    }

    [Fact]
    public void EdgesAreTheButtonsThatChangedSinceThePreviousWord()
    {
        // Bit 3 is held in both words, so it must appear in neither result; bit 4 is new and bit 1
        // is gone.
        var previous = new NetworkButtons((1 << 1) | (1 << 3));
        var now = new NetworkButtons((1 << 3) | (1 << 4));

        Assert.Equal(1 << 4, now.GetPressed(previous).Bits);
        Assert.Equal(1 << 1, now.GetReleased(previous).Bits);
    }

    [Fact]
    public void TheTextFormNamesTheWordAndBothVectors()
    {
        var record = new NetworkInputData { Buttons = new NetworkButtons(6), lookDirection = new Vector2(1f, 0.5f), movement = new Vector2(-1f, 0f) };

        Assert.Equal("Button Bits: 6 LookDir: <1, 0.5> Movement: <-1, 0>", record.ToString());
    }

    /// <summary>
    /// Both ends are inclusive, so each is tested along with the neighbour just outside it.
    /// </summary>
    [Theory]
    [InlineData(322, false)]
    [InlineData(323, true)]
    [InlineData(329, true)]
    [InlineData(330, false)]
    public void MouseKeyCodesAreTheSevenFrom323(int keyCode, bool mouse) => Assert.Equal(mouse, NetworkButtonUtil.IsMouseKeyCode(keyCode));

    [Theory]
    [InlineData(47, false)]
    [InlineData(48, true)]
    [InlineData(57, true)]
    [InlineData(58, false)]
    public void DigitKeyCodesRunFrom48To57(int keyCode, bool digit) => Assert.Equal(digit, NetworkButtonUtil.IsNumber(keyCode));
}
