/*
 * Composes a unique temporary path, builds a World on it and installs that World as the engine
 * context until disposal.
 */
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.App;

namespace Quorvel.Tests.Core;

/// <summary>A world whose data folder is a fresh temporary folder, wired into the engine context.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder(params string[] args)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quorvel-tests-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { App = new AppServices("QuorvelTests", args, Path) });
        EngineContext.Use(World);
    }

    public string Path { get; }

    public World World { get; }

    public void Dispose()
    {
        // The world is disposed while still the current context; only then is the context cleared
        // and the folder removed.
        World.Dispose();
        EngineContext.Clear();
        try
        {
            // The constructor never creates the folder, so a test that wrote nothing may leave
            // none to delete.
            Directory.Delete(Path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
