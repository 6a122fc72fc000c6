using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The level's camera controller, which switches between the level camera and the player camera.</summary>
public interface ICameraController
{
    /// <summary>The camera that renders the match (world and screen positions are turned into each other with it).</summary>
    Camera2D? Camera { get; }
}
