/*
 * Builds the world that the camera tests step through: the constructor sets the backend and then
 * the brain, Virtual adds candidates, and Frame advances time. Disposing the fixture disposes the
 * world.
 */
using System.Numerics;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Cameras;

/// <summary>A world with a null backend, a brain-driven main camera and helpers to place virtual cameras.</summary>
internal sealed class CameraRigFixture : IDisposable
{
    /// <summary>
    /// A quarter of the 1 s default blend, and exact as a binary float.
    /// </summary>
    public const float Dt = 0.25f;

    public CameraRigFixture(int width = 800, int height = 600)
    {
        World = new World();
        Backend = new NullRenderBackend(World.Rendering.Assets, width, height);
        World.Rendering.Backend = Backend;
        Brain = World.CreateGameObject("Main Camera").AddComponent<CameraBrain>();
        Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
    }

    public World World { get; }

    public NullRenderBackend Backend { get; }

    public CameraBrain Brain { get; }

    public CameraComponent Camera => Brain.Output;

    public Vector2 Position => Camera.Transform.Position;

    /// <summary>
    /// The order of calls is the order of enabling, which settles ties in priority. The size is
    /// half the visible height: 10 shows 20 units.
    /// </summary>
    public VirtualCamera Virtual(string name, Vector2 position, int priority, float size = 10f)
    {
        VirtualCamera camera = World.CreateGameObject(name).AddComponent<VirtualCamera>();
        camera.Transform.Position = position;
        camera.Priority = priority;
        camera.OrthographicSize = size;
        return camera;
    }

    public void Frame(float dt = Dt) => World.Frame(dt);

    public void Dispose() => World.Dispose();
}
