/*
 * Bundles a world, a virtual input backend and an action asset with one map, so that tests can
 * script devices frame by frame. Tests add bindings to the map, call Start, then alternate backend
 * changes with Step. Disposing the rig disposes its world.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.Tests.InputActions;

/// <summary>A world with scripted devices and an attached asset; <see cref="Step"/> runs one frame.</summary>
internal sealed class InputRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public InputRig()
    {
        World = new World();
        Backend = new VirtualInputBackend();
        World.Input.Backend = Backend;
        Asset = new InputActionAsset("Test");
        Map = Asset.AddMap("Player");
    }

    public World World { get; }

    public VirtualInputBackend Backend { get; }

    public InputActionAsset Asset { get; }

    public InputActionMap Map { get; }

    /// <summary>Attaches and enables the asset.</summary>
    public InputRig Start()
    {
        Asset.Attach(World);
        Asset.Enable();
        return this;
    }

    /// <summary>
    /// Backend state set before the call stays in force for all its frames, so a script that
    /// changes keys every frame needs one call per frame.
    /// </summary>
    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++)
            World.Frame(dt);
    }

    public void Dispose() => World.Dispose();
}
