using System.Numerics;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Manager;

/// <summary>Runs the closing sequence of a match on one machine.</summary>
public interface IPostGameManager
{
    /// <summary>
    /// Starts the sequence on the frame loop and returns at once (the task ends with it): the roots in
    /// <paramref name="guis"/> hidden, the camera moved and zoomed, the sound, the end screen, and last the
    /// runner's orderly shutdown.
    /// </summary>
    Task VisualisePostGame(NetworkRunner runner, EndgameResult endgameResult, IReadOnlyList<IGUIMain> guis, IGUIPostGame? postGameGui,
        ICameraController? cameraController, IVirtualCamera? cameraTarget, Vector2 cameraTargetPosition, string? sfx);
}
