/*
 * Checks that a World polls its input devices before anything else in the frame reads them.
 * JumpReader looks from a component's Update, another test looks from a callback in the input
 * stage itself, and the last one runs a frame with no backend at all.
 */
using Quorvel.Engine.Input;

namespace Quorvel.Engine.Tests.Input;

public class WorldInputTests
{
    private sealed class JumpReader : Component
    {
        /// <summary>
        /// Holds one entry per frame, so the index is the frame number.
        /// </summary>
        public List<bool> PressedPerFrame { get; } = [];

        protected override void Update() => PressedPerFrame.Add(World.Input.Keyboard.WasPressed(Key.Space));
    }

    [Fact]
    public void UpdateSeesTheStatesPolledAtTheStartOfItsFrame()
    {
        using var world = new World();
        var backend = new VirtualInputBackend();
        world.Input.Backend = backend;
        var reader = world.CreateGameObject("reader").AddComponent<JumpReader>();

        world.Frame(1 / 60f);
        backend.PressKey(Key.Space);
        world.Frame(1 / 60f);
        world.Frame(1 / 60f);

        // The key stays down in the third frame, but its press edge belongs to the second alone.
        Assert.Equal([false, true, false], reader.PressedPerFrame);
    }

    [Fact]
    public void OtherInputStageCallbacksRunAfterThePoll()
    {
        using var world = new World();
        var backend = new VirtualInputBackend();
        world.Input.Backend = backend;
        var seen = false;
        // No callback can ask for a lower order than int.MinValue, and even this one must find the
        // new key state already in place.
        world.Stages.Add(FrameStage.Input, int.MinValue, () => seen = world.Input.Keyboard.WasPressed(Key.Enter));

        backend.PressKey(Key.Enter);
        world.Frame(1 / 60f);

        Assert.True(seen);
    }

    [Fact]
    public void AWorldWithoutABackendRunsWithIdleDevices()
    {
        using var world = new World();

        world.Frame(1 / 60f);

        Assert.False(world.Input.Keyboard.AnyKeyHeld);
        Assert.Equal(InputDeviceKind.None, world.Input.LastUsedDeviceKind);
    }
}
