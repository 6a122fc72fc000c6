namespace Quorvel.UI;

/// <summary>The minimap's frame in the display; the picture itself comes from the minimap camera.</summary>
public sealed class GUIMinimap : GUIStaticComponent
{
}
