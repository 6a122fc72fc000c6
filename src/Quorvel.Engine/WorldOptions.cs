using Quorvel.Engine.App;
using Quorvel.Engine.Assets;

namespace Quorvel.Engine;

/// <summary>How a <see cref="World"/> is set up.</summary>
public sealed class WorldOptions
{
    public string Name { get; init; } = "World";

    /// <summary>Operating-system services; a default for the product "Quorvel" when not given.</summary>
    public AppServices? App { get; init; }

    /// <summary>Templates to share between worlds; a fresh library when not given.</summary>
    public TemplateLibrary? Templates { get; init; }

    /// <summary>The world's own definition loader; without one it reads through <see cref="AssetLoader.Shared"/>.</summary>
    public AssetLoader? Assets { get; init; }
}
