using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Player.Input;

/// <summary>
/// A world with scripted devices driving a fresh set of player actions, and an input provider reading them
/// as the owner's provider does when the runner asks for input.
/// </summary>
internal sealed class PlayerInputRig : IDisposable
{
    public PlayerInputRig()
    {
        World = new World(new WorldOptions { Name = "input" });
        Backend = new VirtualInputBackend();
        World.Input.Backend = Backend;
        Input = new PlayerInput();
        Input.Asset.Attach(World);
        Input.Enable();
        Modifier = new InputModifierManager();
        Provider = World.CreateGameObject("RoomPlayer").AddComponent<PlayerInputProvider>();
        Provider.InputOverride = Input;
        Provider.InputModifierOverride = Modifier;
        Step();
    }

    public World World { get; }

    public VirtualInputBackend Backend { get; }

    public PlayerInput Input { get; }

    public InputModifierManager Modifier { get; }

    public PlayerInputProvider Provider { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Frame(1f / 60f);
        }
    }

    /// <summary>The record the provider packs after one more frame.</summary>
    public NetworkInputData Poll()
    {
        Step();
        return Provider.BuildInput();
    }

    public void Dispose() => World.Dispose();
}
