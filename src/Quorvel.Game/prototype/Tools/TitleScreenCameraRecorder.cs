using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Launcher;

namespace Quorvel.Protoyping;

/// <summary>
/// Records where the camera looks, for setting up the title screen's camera: <see cref="Record"/> logs the
/// camera's centre and size in the form of the "-levelCamera X,Y,SIZE" switch, so the view can be replayed.
/// It records the camera on its own object, or the active camera when there is none.
/// </summary>
public class TitleScreenCameraRecorder : Component
{
    private static readonly Logger s_log = Log.For<TitleScreenCameraRecorder>();

    /// <summary>The views recorded in this run, oldest first.</summary>
    public List<string> Recorded { get; } = new();

    /// <summary>The camera's view as "-levelCamera X,Y,SIZE" (logged and kept); null without a camera.</summary>
    public string? Record()
    {
        var camera = GetComponent<CameraComponent>() ?? World.Rendering.ActiveCamera;
        if (camera is null)
        {
            s_log.Warning("no camera to record");
            return null;
        }

        var position = camera.Transform.Position;
        var view = string.Format(CultureInfo.InvariantCulture, "{0} {1:0.##},{2:0.##},{3:0.##}", MapLevelSetup.LEVEL_CAMERA_ARG, position.X, position.Y, camera.OrthographicSize);
        Recorded.Add(view);
        s_log.Info("camera view: " + view);
        return view;
    }
}
