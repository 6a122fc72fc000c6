/*
 * Drives a set of input actions through a scripted frame loop and checks that steady evaluation
 * allocates no managed memory on the calling thread. Devices, a virtual backend, services and an
 * asset are wired by hand, and the local Frame function writes input, updates the devices and then
 * the asset. An unmeasured warm-up runs first, followed by up to five measured passes, of which
 * one clean pass is enough.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.Tests.InputActions;

public class InputActionAllocationTests
{
    [Fact]
    public void SteadyStateEvaluationAllocatesNothing()
    {
        var devices = new InputDevices();
        var backend = new VirtualInputBackend();
        devices.Backend = backend;
        backend.ConnectGamepad(0);
        var services = new InputActionServices();
        var asset = new InputActionAsset();
        InputActionMap map = asset.AddMap("Player");
        InputAction move = map.AddAction("Move", InputActionType.Value, InputControlType.Vector2);
        move.AddCompositeBinding("2DVector").With("up", "<Keyboard>/w").With("down", "<Keyboard>/s")
            .With("left", "<Keyboard>/a").With("right", "<Keyboard>/d");
        move.AddBinding("<Gamepad>/leftStick");
        map.AddAction("Fire").AddBinding("<Mouse>/leftButton").AddBinding("<Gamepad>/rightTrigger");
        map.AddAction("Roll").AddBinding("<Keyboard>/space").AddBinding("<Gamepad>/buttonEast", "MultiTap");
        map.AddAction("Hold").AddBinding("<Keyboard>/e", "Hold(duration=0.1)");
        map.AddAction("Skill").AddCompositeBinding("OneModifier").With("modifier", "<Gamepad>/leftTrigger").With("binding", "<Gamepad>/rightShoulder");
        map.AddAction("Cursor", InputActionType.PassThrough, InputControlType.Vector2).AddBinding("<Mouse>/position");
        float sum = 0f;
        foreach (InputAction action in map.Actions)
        {
            // The handlers are created once, before the warm-up, so raising them later needs no
            // new delegate. They read both float and Vector2 whatever the action's control type.
            action.Started += c => sum += c.ReadValue<float>();
            action.Performed += c => sum += c.ReadValue<Vector2>().X;
            action.Canceled += c => sum += c.Time > 0 ? 1 : 0;
        }

        asset.Enable();
        services.OnScreen.SendValue("<Gamepad>/leftStick", Vector2.Zero);
        double time = 0;
        void Frame(int i)
        {
            // Flips every three frames: 0 to 2 are on, 3 to 5 off, so six frames hold a full press
            // and release. Key E is thus down for 0.05 s at a time, less than its 0.1 s Hold
            // duration.
            bool on = (i / 3) % 2 == 0;
            backend.SetKey(Key.W, on);
            backend.SetKey(Key.D, !on);
            backend.SetKey(Key.Space, on);
            backend.SetKey(Key.E, on);
            backend.SetMouseButton(MouseButton.Left, !on);
            backend.SetGamepadButton(0, GamepadButton.East, on);
            backend.SetGamepadButton(0, GamepadButton.LeftTrigger, true);
            backend.SetGamepadButton(0, GamepadButton.RightShoulder, on);
            backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, on ? 0.7f : 0f);
            backend.MoveMouseTo(new Vector2(i % 50, 3));
            services.OnScreen.SendValue("<Gamepad>/leftStick", new Vector2(on ? 0.2f : 0f, 0f));
            // Devices take in the backend state before the asset evaluates them; swapped, the
            // actions would see the previous frame.
            devices.Update();
            time += 1 / 60.0;
            asset.Update(devices, time, services);
            sum += move.ReadValue<Vector2>().Y + (map.FindAction("Fire")!.IsPressed() ? 1 : 0);
        }

        for (int i = 0; i < 120; i++)
            Frame(i);
        // A collection or a pool trim started by a test running beside this one can show up in one pass;
        // steady state means some full pass allocates nothing.
        long allocated = -1;
        // Starting at -1 forces a first round, and the loop ends at the first zero. Each round
        // replays frames 120 to 719, a hundred whole on/off cycles, while time keeps growing.
        for (int round = 0; round < 5 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 120; i < 720; i++)
                Frame(i);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // Guards against an empty pass: with no callbacks and no values read, sum would still be
        // 0.
        Assert.NotEqual(0f, sum);
    }
}
