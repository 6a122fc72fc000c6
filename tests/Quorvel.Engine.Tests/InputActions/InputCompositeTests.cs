/*
 * Checks bindings built from several controls: the four-way vector, the two-key axis and the
 * button with a modifier. Parts are attached by name through With, and each behaviour test then
 * presses inputs on the virtual backend, runs a step and reads the combined action. Where the
 * order of presses matters, each press gets its own step. The last test covers names that are
 * refused while the binding is being built.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.Tests.InputActions;

public class InputCompositeTests
{
    /// <summary>
    /// Adds five bindings: the composite at index 0, then up, down, left and right at 1 to 4. The
    /// composite string may carry parameters, as in the Digital test.
    /// </summary>
    private static InputAction AddWasd(InputRig rig, string composite = "2DVector")
    {
        InputAction move = rig.Map.AddAction("Move", InputActionType.Value, InputControlType.Vector2);
        move.AddCompositeBinding(composite)
            .With("up", "<Keyboard>/w").With("down", "<Keyboard>/s")
            .With("left", "<Keyboard>/a").With("right", "<Keyboard>/d");
        return move;
    }

    /// <summary>
    /// Up is negative Y, and opposite keys cancel out. W with D gives (1, -1) divided by the square
    /// root of 2, about (0.707, -0.707).
    /// </summary>
    public static TheoryData<Key[], Vector2> VectorCases => new()
    {
        { [], Vector2.Zero },
        { [Key.W], new Vector2(0, -1) },
        { [Key.S], new Vector2(0, 1) },
        { [Key.A], new Vector2(-1, 0) },
        { [Key.D], new Vector2(1, 0) },
        { [Key.W, Key.S], Vector2.Zero },
        { [Key.W, Key.D], Vector2.Normalize(new Vector2(1, -1)) },
    };

    [Theory]
    [MemberData(nameof(VectorCases))]
    public void TwoDVectorCombinesFourKeysWithUpAsMinusY(Key[] keys, Vector2 expected)
    {
        using var rig = new InputRig();
        InputAction move = AddWasd(rig);
        rig.Start();
        // The keys go down before a single step, so they are seen together; the empty case reads
        // the action at rest.
        foreach (Key k in keys)
            rig.Backend.PressKey(k);

        rig.Step();

        Vector2 v = move.ReadValue<Vector2>();
        Assert.Equal(expected.X, v.X, 5);
        Assert.Equal(expected.Y, v.Y, 5);
    }

    [Fact]
    public void DigitalModeKeepsDiagonalsUnnormalised()
    {
        using var rig = new InputRig();
        InputAction move = AddWasd(rig, "2DVector(mode=Digital)");
        rig.Start();
        rig.Backend.PressKey(Key.W);
        rig.Backend.PressKey(Key.D);

        rig.Step();

        // The length stays about 1.414, so a diagonal is longer than a single direction. Exact
        // comparison works because nothing is divided.
        Assert.Equal(new Vector2(1, -1), move.ReadValue<Vector2>());
    }

    [Fact]
    public void CompositeAndStickShareAnActionAndTheActiveControlNamesThePart()
    {
        using var rig = new InputRig();
        InputAction move = AddWasd(rig);
        move.AddBinding("<Gamepad>/leftStick");
        var phases = new List<InputActionPhase>();
        // Performed is left out, so the list shows only that one key press starts the action once
        // and its release ends it once.
        move.Started += c => phases.Add(c.Phase);
        move.Canceled += c => phases.Add(c.Phase);
        rig.Start();

        rig.Backend.PressKey(Key.A);
        rig.Step();
        Assert.Equal("<Keyboard>/a", move.ActiveControl.Path);
        rig.Backend.ReleaseKey(Key.A);
        rig.Step();

        Assert.Equal([InputActionPhase.Started, InputActionPhase.Canceled], phases);
        // One composite, four parts and the stick make six.
        Assert.Equal(6, move.BindingCount);
        Assert.True(move.GetBinding(0).IsComposite);
        Assert.Equal(("up", true), (move.GetBinding(1).Name, move.GetBinding(1).IsPartOfComposite));
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, true, 0f)]
    public void OneDAxisSubtractsNegativeFromPositive(bool negative, bool positive, float expected)
    {
        using var rig = new InputRig();
        InputAction zoom = rig.Map.AddAction("Zoom", InputActionType.Value, InputControlType.Axis);
        zoom.AddCompositeBinding("1DAxis").With("negative", "<Keyboard>/q").With("positive", "<Keyboard>/e");
        rig.Start();
        rig.Backend.SetKey(Key.Q, negative);
        rig.Backend.SetKey(Key.E, positive);

        rig.Step();

        // Each held key counts as 1, so both together give 1 - 1 = 0, the same as neither.
        Assert.Equal(expected, zoom.ReadValue<float>());
    }

    [Fact]
    public void OneModifierNeedsTheModifierDownBeforeTheButton()
    {
        using var rig = new InputRig();
        InputAction skill = rig.Map.AddAction("Skill");
        skill.AddCompositeBinding("OneModifier").With("modifier", "<Gamepad>/leftTrigger").With("binding", "<Gamepad>/rightShoulder");
        rig.Backend.ConnectGamepad(0);
        rig.Start();

        // Button first, then modifier: not the chord.
        rig.Backend.PressGamepadButton(0, GamepadButton.RightShoulder);
        // A step between the two presses fixes their order; without it both would arrive together.
        rig.Step();
        rig.Backend.PressGamepadButton(0, GamepadButton.LeftTrigger);
        rig.Step();
        Assert.False(skill.IsPressed());

        // Re-pressing the button while the modifier is held is.
        rig.Backend.ReleaseGamepadButton(0, GamepadButton.RightShoulder);
        // The release must be seen by a step, or the next press would not be a new one.
        rig.Step();
        rig.Backend.PressGamepadButton(0, GamepadButton.RightShoulder);
        rig.Step();
        Assert.True(skill.WasPressedThisFrame());

        // Letting go of the modifier ends it.
        rig.Backend.ReleaseGamepadButton(0, GamepadButton.LeftTrigger);
        rig.Step();
        // The shoulder button is still down, so only the modifier's release can have ended the
        // press.
        Assert.False(skill.IsPressed());
    }

    [Fact]
    public void UnknownCompositeOrPartIsRefused()
    {
        using var rig = new InputRig();
        InputAction a = rig.Map.AddAction("A");

        Assert.Throws<ArgumentException>(() => a.AddCompositeBinding("3DVector"));
        // The composite name is valid here; it is With that refuses the part. Both errors come
        // while building, before the rig is started.
        Assert.Throws<ArgumentException>(() => a.AddCompositeBinding("2DVector").With("forward", "<Keyboard>/w"));
    }
}
