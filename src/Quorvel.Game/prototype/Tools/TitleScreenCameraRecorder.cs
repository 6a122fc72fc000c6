using Quorvel.Engine;

namespace Quorvel.Protoyping;

/// <summary>A placeholder for recording the title screen's camera.</summary>
public class TitleScreenCameraRecorder : Component
{
}
